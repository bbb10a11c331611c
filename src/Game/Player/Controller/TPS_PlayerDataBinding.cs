using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Rigs;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Player;

/// <summary>
/// Turns the player's events into animator states and parameters, the aiming weight, the camera's
/// state and limits, and the hand that carries the current gun.
/// </summary>
public sealed class TPS_PlayerDataBinding : Component
{
    public const string ChangeGunRoutine = "ChangeGunProgress";
    const float SwapSeconds = 0.5f;

    public Animator? animator;
    public TPS_ThirdPersonCamera? thirdPersonCamera;

    /// <summary>The upper body's aiming solver: its weight and what it aims at.</summary>
    public AimSolver? aimIK;

    public int Key_Aim;
    public int Key_Move;
    public int Key_EndMove;
    public int Key_Low;

    /// <summary>The side of the cover stood at or run to, for the animator's arrival.</summary>
    public int Key_Right;

    /// <summary>The kind of the cover the character stands at, or runs to.</summary>
    public CoverType cur_coverType;

    /// <summary>The current gun.</summary>
    public Transform? cur_wp;
    public TPS_WeaponAnchor? weaponAnchor;

    /// <summary>The weapon controller; the first among the player's children when unset.</summary>
    public IPlayerWeaponControl? weaponControl;

    /// <summary>The anchor that carries the gun now.</summary>
    public Transform? parent_wp;

    TPS_PlayerControl? _control;
    TPS_InputManager? _hub;
    IPlayerWeaponControl? _subscribedWeapons;

    TPS_PlayerControl Control => _control ??= GetComponent<TPS_PlayerControl>() ?? TPS_PlayerControl.instance;

    protected override void Awake()
    {
        animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        aimIK ??= animator?.GetComponent<AimSolver>() ?? GetComponentInChildren<AimSolver>(includeInactive: true);
        weaponAnchor ??= GetComponentInChildren<TPS_WeaponAnchor>(includeInactive: true);
        weaponControl ??= GetComponentInChildren<IPlayerWeaponControl>(includeInactive: true);
        if (animator?.Controller is { } controller) animator.Controller = PlayerAnimatorStates.WithBehaviours(controller);
    }

    protected override void OnDestroy()
    {
        if (_hub is not null)
        {
            _hub.OnFireEvent -= OnFireEvent;
            _hub.OnReloadEvent -= OnReloadEvent;
        }
        if (_subscribedWeapons is not null) _subscribedWeapons.OnChangeGun -= ChangeGun;
    }

    TPS_ThirdPersonCamera? Camera => thirdPersonCamera ??= World.FindFirstOfType<TPS_ThirdPersonCamera>();

    /// <summary>Set-up at placement, at the start cover.</summary>
    public void InitStart(CoverPlayer cover)
    {
        Key_Aim = Animator.StringToHash("Aim");
        Key_Move = Animator.StringToHash("Move");
        Key_EndMove = Animator.StringToHash("EndMove");
        Key_Low = Animator.StringToHash("Low");
        Key_Right = Animator.StringToHash(PlayerAnimatorStates.RightParameter);
        CopyLimits(cover);
        if (aimIK is not null && aimIK.Target is null) aimIK.Target = Control.aimTrans;
        SetCover(cover.coverType);
        _hub = TPS_InputManager.instance;
        if (_hub is not null)
        {
            _hub.OnFireEvent += OnFireEvent;
            _hub.OnReloadEvent += OnReloadEvent;
        }
        if (weaponControl is not null)
        {
            weaponControl.OnChangeGun += ChangeGun;
            _subscribedWeapons = weaponControl;
        }
    }

    void CopyLimits(CoverPlayer cover)
    {
        if (Camera is not { } cam) return;
        cam.new_Min_X = cover.Min_X;
        cam.new_Max_X = cover.Max_X;
        cam.new_Min_Y = cover.Min_Y;
        cam.new_Max_Y = cover.Max_Y;
    }

    public void SetCover(CoverType type)
    {
        cur_coverType = type;
        animator?.Play("Cover_" + type, 0, 0f);
        animator?.SetBool(Key_Aim, false);
        animator?.ResetTrigger(Key_EndMove);
        animator?.SetBool(Key_Low, type.IsLow());
        animator?.SetBool(Key_Right, !type.IsLeft());
        ChangeGunSide();
        SetCamera(type.ToString(), 10f);
    }

    /// <summary>Copies the destination's camera limits and takes its kind; called as a run starts.</summary>
    public void EnterCover(CoverPlayer cover)
    {
        CopyLimits(cover);
        cur_coverType = cover.coverType;
        animator?.SetBool(Key_Right, !cover.coverType.IsLeft());
    }

    /// <summary>Called while <see cref="cur_coverType"/> is still the cover being left.</summary>
    public void RunStart()
    {
        bool left = cur_coverType.IsLeft();
        Camera?.ChangeState(left ? CameraState.Run_L : CameraState.Run_R, 6f);
        animator?.CrossFade(left ? "Run_L" : "Run_R", 0f);
        if (Control.cur_state == PlayerState.ChangeGunState)
        {
            // A run cuts a gun swap short: the new gun shows at once.
            cur_wp?.SceneObject.SetActive(true);
            Control.cur_state = PlayerState.NormalState;
            StopRoutine(ChangeGunRoutine);
        }
    }

    /// <summary>The buffer point before the destination: the run animation ends and the camera returns to the cover view.</summary>
    public void RunEnd()
    {
        animator?.SetBool(Key_Low, cur_coverType.IsLow());
        animator?.SetTrigger(Key_EndMove);
        SetCamera(cur_coverType.ToString(), 4f);
    }

    /// <summary>Called by the gun on every shot.</summary>
    public void PlayFire() => animator?.CrossFade(cur_coverType.IsLeft() ? "Fire_L" : "Fire_R", 0f);

    public void SetAim() { }

    public void OnFireEvent(bool pressed)
    {
        if (pressed)
        {
            animator?.SetBool(Key_Aim, true);
            SetCamera(cur_coverType + "_AIM", 10f);
            return;
        }
        animator?.Play(cur_coverType.IsLeft() ? "Aim_L" : "Aim_R", 0, 0f);
        animator?.SetBool(Key_Aim, false);
        SetCamera(cur_coverType.ToString(), 2f);
    }

    public void OnReloadEvent(float reloadTime) => Reload();

    public void Reload()
    {
        animator?.Play("Reload_" + cur_coverType, 0, 0f);
        Control.cur_state = PlayerState.ReloadState;
        if (aimIK is not null) aimIK.Weight = 0f;
    }

    /// <summary>The weapon controller's current gun changed.</summary>
    public void ChangeGun(IPlayerGun gun)
    {
        Control.cur_state = PlayerState.ChangeGunState;
        cur_wp?.SceneObject.SetActive(false);
        cur_wp = gun.Transform;
        if (parent_wp is not null) cur_wp.SetParent(parent_wp, worldPositionStays: false);
        animator?.Play("SwapGun_" + cur_coverType, 0, 0f);
        if (aimIK is not null) aimIK.Weight = 0f;
        StopRoutine(ChangeGunRoutine);
        StartRoutine(ChangeGunRoutine, ChangeGunProgress());
    }

    IEnumerator ChangeGunProgress()
    {
        yield return Wait.Seconds(SwapSeconds);
        cur_wp?.SceneObject.SetActive(true);
        Control.cur_state = PlayerState.NormalState;
    }

    /// <summary>Puts the gun in the hand of the current side.</summary>
    public void ChangeGunSide()
    {
        parent_wp = cur_coverType.IsLeft() ? weaponAnchor?.anchor_Left : weaponAnchor?.anchor_Right;
        if (cur_wp is not null && parent_wp is not null) cur_wp.SetParent(parent_wp, worldPositionStays: false);
    }

    void SetCamera(string stateName, float speed)
    {
        if (Camera is { } cam && Enum.TryParse(stateName, out CameraState state) && Enum.IsDefined(state)) cam.ChangeState(state, speed);
    }
}
