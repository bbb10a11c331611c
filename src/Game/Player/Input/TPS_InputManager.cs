using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.UI;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Player;

/// <summary>
/// The battle's single gate between the player's hands and the character. Touches (MOBILE), the input
/// actions (PC and GAME_PAD, while the cursor is locked) and the heads-up display's buttons all end in
/// the static requests below, which are refused while <see cref="isLockControl"/> is set or the player's
/// state does not allow them, and otherwise raise the five player events. The look delta of the frame
/// is left in <see cref="deltaMouse"/> for the camera.
/// </summary>
public sealed class TPS_InputManager : Component
{
    public const string FireButtonName = "FIRE";
    public const string SensitivityKey = "Sensitivity";
    const float DefaultSensitivity = 0.5f;

    /// <summary>The hub of the current world's battle, or null.</summary>
    public static TPS_InputManager? instance => World.CurrentOrNull?.GetService<TPS_InputManager>();

    /// <summary>While set, every request is refused. Set when the hub is created; the heads-up display clears it once its loading cover is gone.</summary>
    [ThreadStatic] public static bool isLockControl;

    /// <summary>Next gun requested; the argument is a completion callback passed on to the weapon controller.</summary>
    public event Action<Action?>? OnChangeGunEvent;

    /// <summary>Reload requested, with the current gun's reload time.</summary>
    public event Action<float>? OnReloadEvent;

    /// <summary>The current gun's reload time; written by the weapon controller whenever the gun changes.</summary>
    [ThreadStatic] public static float reload_time;

    /// <summary>The grenade control pressed (true) or released (false): a release throws.</summary>
    public event Action<bool>? OnGrenadeEvent;

    /// <summary>A grenade being aimed was let go without a throw (a refused release, the cards, the pause, a cover run).</summary>
    public event Action? OnGrenadeCancelEvent;
    public event Action<bool>? OnFireEvent;

    /// <summary>Run to the right-hand (end) cover (true) or the left-hand (start) cover (false).</summary>
    public event Action<bool>? OnChangePlayerCoverEvent;

    /// <summary>This frame's look delta: x turns the view sideways, y tilts it; z is 0.</summary>
    [ThreadStatic] public static Vector3 deltaMouse;

    public int idFingerDrag = -1;
    public int idFingerDrag_fire = -1;
    public float sensitivity = DefaultSensitivity;

    /// <summary>The side of the last accepted cover request: the cover the player stands at or runs to.</summary>
    [ThreadStatic] public static bool isRightSide;

    /// <summary>
    /// Look delta of a fully tilted gamepad stick, before the sensitivity. The camera turns by
    /// 6 × this many degrees per second, so 16.7 is about 100 degrees per second.
    /// </summary>
    public float stickLookScale = 16.7f;

    // What the listeners last heard: a release is never swallowed while they think the button is down.
    bool _fireHeld;
    bool _grenadeHeld;

    InputSystem? _input;
    InputAction? _look;
    readonly List<(InputAction Action, Action<InputActionContext> Started, Action<InputActionContext>? Canceled)> _bound = new();
    readonly List<UiRaycastHit> _hits = new();

    public bool IsFireHeld => _fireHeld;
    public bool IsGrenadeHeld => _grenadeHeld;

    protected override void Awake()
    {
        isRightSide = false;
        isLockControl = true;
        World.SetService(this);
        float stored = GameStorage.Of(World).Preferences.GetFloat(SensitivityKey, DefaultSensitivity);
        SettingSensitive(stored);
        BindActions();
    }

    protected override void OnDestroy()
    {
        foreach ((InputAction action, Action<InputActionContext> started, Action<InputActionContext>? canceled) in _bound)
        {
            action.Started.RemoveListener(started);
            action.Performed.RemoveListener(started);
            if (canceled is not null) action.Canceled.RemoveListener(canceled);
        }
        _bound.Clear();
        World.RemoveService(this);
    }

    public void SettingSensitive(float newSensitive) => sensitivity = 2f * newSensitive;

    // ---------------------------------------------------------------- requests

    static PlayerState CurrentState => TPS_PlayerControl.Current?.cur_state ?? PlayerState.NormalState;

    static bool AtCover(PlayerState s) => s is PlayerState.NormalState or PlayerState.AimState;

    public static void OnFire(bool isFiring)
    {
        TPS_InputManager? hub = instance;
        if (hub is null) return;
        if (isLockControl || !AtCover(CurrentState))
        {
            // A refused release still lets go of a press the listeners took.
            if (!isFiring && hub._fireHeld) hub.RaiseFire(false);
            return;
        }
        hub.RaiseFire(isFiring);
    }

    public static void OnReload()
    {
        TPS_InputManager? hub = instance;
        if (hub is null || isLockControl || !CheckNeedReload() || !AtCover(CurrentState)) return;
        hub.RaiseFire(false);
        hub.OnReloadEvent?.Invoke(reload_time);
    }

    public static void OnThrowGrenade(bool isThrow)
    {
        TPS_InputManager? hub = instance;
        if (hub is null) return;
        if (isLockControl || CurrentState != PlayerState.NormalState)
        {
            // A refused release must not leave the arc up and the view narrowed: it throws nothing.
            if (!isThrow) CancelGrenade();
            return;
        }
        hub.RaiseGrenade(isThrow);
    }

    /// <summary>Lets go of a grenade being aimed without throwing it; never refused.</summary>
    public static void CancelGrenade()
    {
        TPS_InputManager? hub = instance;
        if (hub is null || !hub._grenadeHeld) return;
        hub._grenadeHeld = false;
        hub.OnGrenadeCancelEvent?.Invoke();
    }

    public static void OnChangeGun(Action? callback)
    {
        TPS_InputManager? hub = instance;
        if (hub is null || isLockControl || CurrentState != PlayerState.NormalState) return;
        hub.RaiseFire(false);
        hub.OnChangeGunEvent?.Invoke(callback);
    }

    public static void OnChangePlayerCover(bool isRightSide)
    {
        TPS_InputManager? hub = instance;
        if (hub is null) return;
        if (PlayerLinks.IsZombieGame(hub.World) || isLockControl || CurrentState == PlayerState.RunState || isRightSide == TPS_InputManager.isRightSide) return;
        TPS_InputManager.isRightSide = isRightSide;
        CancelGrenade();
        hub.RaiseFire(false);
        hub.OnChangePlayerCoverEvent?.Invoke(isRightSide);
    }

    public static void ReleaseAllControl()
    {
        instance?.RaiseFire(false);
        CancelGrenade();
        deltaMouse = Vector3.Zero;
    }

    public static void ReleaseRotate() => deltaMouse = Vector3.Zero;

    static bool CheckNeedReload() => TPS_PlayerControl.Current?.dataBinding?.weaponControl?.CheckNeedReload() ?? false;

    void RaiseFire(bool pressed)
    {
        _fireHeld = pressed;
        OnFireEvent?.Invoke(pressed);
    }

    void RaiseGrenade(bool pressed)
    {
        _grenadeHeld = pressed;
        OnGrenadeEvent?.Invoke(pressed);
    }

    // ---------------------------------------------------------------- input-system callbacks

    void BindActions()
    {
        _input = InputSystem.Of(World);
        // A world nobody gave bindings gets the desktop defaults.
        if (_input.FindAction("FireMouse") is null) _input.LoadActionsFile(InputSystem.DefaultBindingsPath);
        _look = _input.FindAction("Look");
        Bind("Look", OnLook, OnLook, alsoPerformed: true);
        Bind("FireMouse", OnFireMouse, OnFireMouse);
        Bind("GrenadeMouse", OnGrenadeMouse, OnGrenadeMouse);
        Bind("Reload", OnReload, null);
        Bind("MoveLeft", OnMoveLeft, null);
        Bind("MoveRight", OnMoveRight, null);
        Bind("ChangeGun", OnChangeGun, null);
        Bind("Pause", OnPause, null);
    }

    void Bind(string name, Action<InputActionContext> started, Action<InputActionContext>? canceled, bool alsoPerformed = false)
    {
        InputAction? action = _input!.FindAction(name);
        if (action is null)
        {
            World.Logger.Error($"TPS_InputManager: no input action '{name}'.");
            return;
        }
        action.Started.AddListener(started);
        if (alsoPerformed) action.Performed.AddListener(started);
        if (canceled is not null) action.Canceled.AddListener(canceled);
        _bound.Add((action, started, canceled));
    }

    bool CursorLocked => _input is not null && _input.CursorLock == CursorLockMode.Locked;

    public void OnLook(InputActionContext context)
    {
        if (!CursorLocked || isLockControl) return;
        if (context.Canceled)
        {
            deltaMouse = Vector3.Zero;
            return;
        }
        SetLook(context.ReadValue<Vector2>());
    }

    void SetLook(Vector2 v)
    {
        // The look action carries the mouse's pixel delta and the stick's tilt; only the tilt needs a scale.
        if (_input is not null && v != _input.MouseDelta) v *= stickLookScale;
        deltaMouse = new Vector3(v.X * sensitivity, v.Y * sensitivity, 0f);
    }

    public void OnFireMouse(InputActionContext context)
    {
        if (context.Started && CursorLocked) OnFire(true);
        else if (context.Canceled && (CursorLocked || _fireHeld)) OnFire(false);
    }

    public void OnGrenadeMouse(InputActionContext context)
    {
        if (context.Started && CursorLocked) OnThrowGrenade(true);
        else if (context.Canceled && (CursorLocked || _grenadeHeld)) OnThrowGrenade(false);
    }

    public void OnReload(InputActionContext context)
    {
        if (context.Started && CursorLocked) OnReload();
    }

    public void OnMoveLeft(InputActionContext context)
    {
        if (context.Started && CursorLocked) OnChangePlayerCover(false);
    }

    public void OnMoveRight(InputActionContext context)
    {
        if (context.Started && CursorLocked) OnChangePlayerCover(true);
    }

    public void OnChangeGun(InputActionContext context)
    {
        if (context.Started && CursorLocked) OnChangeGun(null);
    }

    public void OnPause(InputActionContext context)
    {
        if (context.Started && CursorLocked) PlayerLinks.Get<IPlayerHud>(World)?.OnSetting(true);
    }

    // ---------------------------------------------------------------- the frame

    protected override void Update()
    {
        deltaMouse = Vector3.Zero;
        if (isLockControl) return;
        if (PlayerLinks.InputMode != Input_Mode.MOBILE)
        {
            // Value actions report only when they change, so a stick held still would stop turning the
            // view: the look value is read again every frame instead.
            if (CursorLocked && _look is not null && _look.ReadValue<Vector2>() is { } v && v != Vector2.Zero) SetLook(v);
            return;
        }
        WalkTouches(_input!.Touches);
        deltaMouse *= sensitivity;
    }

    /// <summary>The look walk, then the fire-button walk when the look finger did not move.</summary>
    void WalkTouches(IReadOnlyList<Touch> touches)
    {
        if (touches.Count == 0)
        {
            idFingerDrag = idFingerDrag_fire = -1;
            return;
        }
        foreach (Touch t in touches)
        {
            if (IsPointerOverUIObject(t.Position) || IsPointerOverUIFireObject(t.Position)) continue;
            if (TakeTouch(t, ref idFingerDrag)) break;
        }
        if (deltaMouse == Vector3.Zero)
        {
            foreach (Touch t in touches)
            {
                if (!IsPointerOverUIFireObject(t.Position)) continue;
                if (TakeTouch(t, ref idFingerDrag_fire)) break;
            }
        }
        bool allOverOtherUI = true;
        foreach (Touch t in touches)
        {
            if (!IsPointerOverUIObject(t.Position) || IsPointerOverUIFireObject(t.Position))
            {
                allOverOtherUI = false;
                break;
            }
        }
        if (allOverOtherUI) idFingerDrag = idFingerDrag_fire = -1;
    }

    /// <summary>One touch against one finger slot; true when the walk ends here.</summary>
    static bool TakeTouch(Touch t, ref int slot)
    {
        if (slot == -1)
        {
            if (t.Phase != TouchPhase.Began) return false;
            slot = t.FingerId;
            return true;
        }
        if (t.FingerId != slot) return false;
        if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) slot = -1;
        else if (t.Phase == TouchPhase.Moved) deltaMouse = new Vector3(t.DeltaPosition.X, t.DeltaPosition.Y, 0f);
        return true;
    }

    // ---------------------------------------------------------------- pointer over the interface

    /// <summary>True when the interface has an event system and an interface ray cast at the point hits an element.</summary>
    public bool IsPointerOverUIObject(Vector2 position)
    {
        if (World.GetService<UiSystem>() is null) return false;
        EventSystem.Of(World).RaycastAll(position, _hits);
        return _hits.Count > 0;
    }

    /// <summary>True when one of the elements under the point is the fire button.</summary>
    public bool IsPointerOverUIFireObject(Vector2 position)
    {
        if (World.GetService<UiSystem>() is null) return false;
        EventSystem.Of(World).RaycastAll(position, _hits);
        foreach (UiRaycastHit hit in _hits)
            if (hit.Name == FireButtonName) return true;
        return false;
    }

    /// <summary>The same at the mouse, answering false when the fire button is among the hits.</summary>
    public bool IsPointerOverUIObject()
    {
        Vector2 mouse = InputSystem.Of(World).MousePosition;
        return IsPointerOverUIObject(mouse) && !IsPointerOverUIFireObject(mouse);
    }
}
