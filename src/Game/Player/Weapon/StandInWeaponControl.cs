using Sandbag.Engine;

namespace Sandbag.Game.Player;

/// <summary>
/// A weapon controller with one gun, standing in until the real guns exist: it hands the gun to the
/// animation binding at mission start and passes the player's fire, reload, gun-change and movement
/// events to it.
/// </summary>
public sealed class StandInWeaponControl : Component, IPlayerWeaponControl
{
    public StandInGun? gun;

    public event Action<IPlayerGun>? OnChangeGun;

    TPS_PlayerControl? _control;
    TPS_InputManager? _hub;

    protected override void Awake()
    {
        gun ??= GetComponentInChildren<StandInGun>(includeInactive: true) ?? SceneObject.Transform.Parent?.SceneObject.GetComponentInChildren<StandInGun>(includeInactive: true);
        _control = GetComponentInParent<TPS_PlayerControl>(includeInactive: true);
        if (_control is not null) _control.OnMoveEvent += OnMoveEvent;
    }

    protected override void OnDestroy()
    {
        if (_control is not null) _control.OnMoveEvent -= OnMoveEvent;
        Unsubscribe();
    }

    public void OnInit()
    {
        Enabled = true;
        Unsubscribe();
        _hub = TPS_InputManager.instance;
        if (_hub is not null)
        {
            _hub.OnFireEvent += OnFireEvent;
            _hub.OnReloadEvent += OnReloadEvent;
            _hub.OnChangeGunEvent += OnChangeGunEvent;
        }
        ChangeGun();
    }

    void Unsubscribe()
    {
        if (_hub is null) return;
        _hub.OnFireEvent -= OnFireEvent;
        _hub.OnReloadEvent -= OnReloadEvent;
        _hub.OnChangeGunEvent -= OnChangeGunEvent;
        _hub = null;
    }

    /// <summary>With one gun, a change takes the same gun out again.</summary>
    public void ChangeGun()
    {
        if (gun is null) return;
        TPS_InputManager.reload_time = gun.reload_time;
        OnChangeGun?.Invoke(gun);
    }

    public void OnFireEvent(bool pressed) => gun?.OnFireEvent(pressed);

    public void OnReloadEvent(float reloadTime) => gun?.OnReloadEvent(reloadTime);

    public void OnChangeGunEvent(Action? callback) => ChangeGun();

    public void OnMoveEvent(bool isMoveEnd) => gun?.OnMoveEventCheck(isMoveEnd);

    public bool CheckNeedReload() => gun is not null && gun.CheckNeedReload();
}
