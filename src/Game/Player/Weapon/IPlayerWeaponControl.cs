using Sandbag.Engine;

namespace Sandbag.Game.Player;

/// <summary>A gun the player carries, as the animation binding sees it: an object to show, hide and put in the hand.</summary>
public interface IPlayerGun
{
    Transform Transform { get; }
    SceneObject SceneObject { get; }
}

/// <summary>
/// What the player's controller needs of the weapon controller, a child of the player object.
/// It raises <see cref="OnChangeGun"/> whenever the current gun changes (the first time from
/// <see cref="OnInit"/>, at mission start). It also follows <see cref="TPS_PlayerControl.OnMoveEvent"/>:
/// a run stops a reload in progress and arrival asks for it again through
/// <see cref="TPS_InputManager.OnReload()"/>, and only the end of a reload writes NormalState.
/// </summary>
public interface IPlayerWeaponControl
{
    event Action<IPlayerGun>? OnChangeGun;

    /// <summary>False without a current gun, with a full clip, or with no reserve.</summary>
    bool CheckNeedReload();

    /// <summary>Mission start: loads the guns and makes the first one current.</summary>
    void OnInit();
}
