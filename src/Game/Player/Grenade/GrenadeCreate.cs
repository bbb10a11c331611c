using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Player;

/// <summary>
/// The player's hand grenades: the stock, and the press and release of the grenade control. Holding it
/// with a grenade in stock shows the aim arc and narrows the view; letting go over a valid arc throws one
/// along it. A release that is refused or interrupted (the cards, the pause, a cover run) throws nothing
/// and puts the view back.
/// </summary>
public sealed class GrenadeCreate : Component, IGrenadeStock
{
    public const string GrenadeTemplate = "Templates/Weapon/Grenade/Grenade_1";

    /// <summary>How much the view narrows while aiming, degrees of field of view.</summary>
    public const float AimFov = -20f;

    /// <summary>The grenade most recently thrown.</summary>
    public SceneObject? grenade;

    /// <summary>Grenades in stock; every battle starts with one, and the stock is never saved.</summary>
    public int num_grenade = 1;
    public Lobsight_C? lobsight;
    public TPS_ThirdPersonCamera? tPS_ThirdPersonCamera;

    /// <summary>True from an accepted press until the throw or the cancel.</summary>
    public bool isActive;

    TPS_InputManager? _hub;

    public event Action<int>? OnGrenadeCountChange;

    int IGrenadeStock.GrenadeCount => num_grenade;

    protected override void Awake()
    {
        World.SetService<IGrenadeStock>(this);
        if (lobsight is null) return;
        lobsight.ignoreRoot ??= Transform;
        lobsight.SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => World.RemoveService<IGrenadeStock>(this);

    protected override void OnEnable()
    {
        // The hub may come later in the scene than the player; Start takes it then.
        if (_hub is null && TPS_InputManager.instance is { } hub) Subscribe(hub);
    }

    protected override void Start()
    {
        tPS_ThirdPersonCamera ??= World.FindFirstOfType<TPS_ThirdPersonCamera>(includeInactive: true);
        if (_hub is null && TPS_InputManager.instance is { } hub) Subscribe(hub);
        OnGrenadeCountChange?.Invoke(num_grenade);
    }

    protected override void OnDisable()
    {
        CancelAim();
        if (_hub is null) return;
        _hub.OnGrenadeEvent -= OnGrenadeEvent;
        _hub.OnGrenadeCancelEvent -= CancelAim;
        _hub = null;
    }

    void Subscribe(TPS_InputManager hub)
    {
        _hub = hub;
        hub.OnGrenadeEvent += OnGrenadeEvent;
        hub.OnGrenadeCancelEvent += CancelAim;
    }

    public void AddGrenade(int num)
    {
        num_grenade += num;
        OnGrenadeCountChange?.Invoke(num_grenade);
    }

    /// <summary>A hook for an animation event; nothing to do.</summary>
    public void GrabGrenade() { }

    public void OnGrenadeEvent(bool pressed)
    {
        if (num_grenade < 1) return;
        if (pressed)
        {
            isActive = true;
            SetFov(AimFov);
            lobsight?.SceneObject.SetActive(true);
            return;
        }
        // The validity the arc's last frame left, before hiding it clears it.
        bool valid = lobsight is { isValid: true };
        List<System.Numerics.Vector3>? path = valid && isActive ? lobsight!.GetPointsArc() : null;
        EndAim();
        if (path is not null) Throw(path);
    }

    /// <summary>Lets go of the aim without a throw; the stock stays.</summary>
    public void CancelAim()
    {
        if (!isActive && lobsight is not { SceneObject.ActiveSelf: true }) return;
        EndAim();
    }

    void EndAim()
    {
        isActive = false;
        SetFov(PlayerLinks.Get<WeaponControl>(World)?.currentWeapon?.fov_normal ?? 0f);
        lobsight?.SceneObject.SetActive(false);
    }

    void Throw(List<System.Numerics.Vector3> path)
    {
        num_grenade--;
        OnGrenadeCountChange?.Invoke(num_grenade);
        grenade = Resources.Of(World).Instantiate(GrenadeTemplate, position: path[0]);
        if (grenade?.GetComponent<GrenadeControl>() is not { } control)
        {
            World.Logger.Error($"GrenadeCreate: the template \"{GrenadeTemplate}\" has no grenade.");
            return;
        }
        control.ThrowGrenade(path[0], path);
    }

    void SetFov(float value)
    {
        if (tPS_ThirdPersonCamera is not null) tPS_ThirdPersonCamera.add_fov = value;
    }
}
