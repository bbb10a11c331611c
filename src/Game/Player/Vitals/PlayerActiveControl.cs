using Sandbag.Engine;

namespace Sandbag.Game.Player;

/// <summary>Switches the player's weapon controller and the heads-up display off at creation and on when the mission starts.</summary>
public sealed class PlayerActiveControl : Component
{
    /// <summary>The weapon controller; the one among the player's children when unset.</summary>
    public Component? weaponControl;

    /// <summary>The heads-up display, when it is to be switched with the controls.</summary>
    public Component? ingameUI;

    protected override void Awake()
    {
        weaponControl ??= GetComponentInChildren<IPlayerWeaponControl>(includeInactive: true) as Component;
        ActiveControl(false);
    }

    public void ActiveControl(bool isActive)
    {
        if (weaponControl is not null) weaponControl.Enabled = isActive;
        if (ingameUI is not null) ingameUI.Enabled = isActive;
    }
}
