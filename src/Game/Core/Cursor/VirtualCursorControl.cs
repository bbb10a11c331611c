using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Input;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Core;

/// <summary>
/// The switch of the gamepad cursor. Screens that need a pointer ask for it (<see cref="SetActiveVM"/>), and
/// it shows while a gamepad is what the player is using: moving the mouse hides it (the system cursor is
/// back), touching the pad brings it back, and it never shows while the cursor is locked for play and aim.
/// An open dialog also asks for it. It also gives the pad its short rumbles, and its quit action brings up
/// the settings dialog (resume or quit) in the lobby.
/// </summary>
public sealed class VirtualCursorControl : KXSingletonMono<VirtualCursorControl>
{
    public const string TemplatePath = "Templates/UI/VirtualCursor";
    public const float RumbleLow = 0.25f;
    public const float RumbleHigh = 0.75f;
    public const float RumbleSeconds = 0.5f;

    /// <summary>The cursor: its canvas, graphic and virtual mouse, shown and hidden as one.</summary>
    public SceneObject? cur_object;
    public KX_VirtualMouse? virtualMouseInput;
    public Image? m_CursorGraphic;

    /// <summary>Set before the first frame; until then the cursor stays hidden whatever is asked.</summary>
    public bool isUseVM;

    /// <summary>The gamepad last taken, for the rumble.</summary>
    public Gamepad? pad;

    /// <summary>Brings up the settings dialog in the lobby; Esc there is the lobby's own back key.</summary>
    public InputActionProperty? quitAction = InputActionProperty.Shared(QuitActionName);

    public const string QuitActionName = "QuitVM";

    Action<InputActionContext>? _quitDelegate;
    InputAction? _quit;

    bool _requested;
    bool _systemCursorHidden;

    /// <summary>Whether a screen asked for the cursor.</summary>
    public bool IsRequested => _requested;

    /// <summary>Whether the cursor is on screen now.</summary>
    public bool IsShown => cur_object is { ActiveSelf: true };

    protected override void Awake()
    {
        base.Awake();
        if (cur_object is null && Resources.Of(World).Instantiate(TemplatePath, parent: Transform) is { } made)
        {
            cur_object = made;
            virtualMouseInput ??= made.GetComponentInChildren<KX_VirtualMouse>(includeInactive: true);
            m_CursorGraphic ??= virtualMouseInput?.m_CursorGraphic;
        }
        cur_object?.SetActive(false);

        InputSystem input = InputSystem.Of(World);
        if (quitAction is { IsOwn: false } && input.FindAction(quitAction.Reference) is null) input.LoadActionsFile(InputSystem.DefaultBindingsPath);
        _quit = quitAction?.Resolve(input);
        if (_quit is not null)
        {
            _quit.Enable();
            _quitDelegate = QuitActionVM;
            _quit.Performed.AddListener(_quitDelegate);
        }
    }

    /// <summary>In the lobby, shows the settings dialog unless it is up already; elsewhere nothing.</summary>
    public void QuitActionVM(InputActionContext context)
    {
        if (World.ActiveScene.Name != GameManager.LobbySceneName) return;
        if (World.FindFirstOfType<DialogManager>() is not { } dialogs || dialogs.CheckDialogIsShow(DialogIndex.DialogSetting)) return;
        dialogs.ShowDialog(DialogIndex.DialogSetting);
    }

    protected override void Start()
    {
        pad = InputSystem.Of(World).ActiveGamepad;
        isUseVM = true;
        Apply();
    }

    // After the frame's updates and routines, so a screen that opened or closed this frame is already seen.
    protected override void LateUpdate() => Apply();

    /// <summary>Asks for the cursor (true) or lets it go (false); it shows only while a gamepad is in use.</summary>
    public void SetActiveVM(bool isActive)
    {
        _requested = isActive;
        Apply();
    }

    void Apply()
    {
        InputSystem input = InputSystem.Of(World);
        bool wanted = _requested || World.GetService<DialogManager>() is { lsDialog.Count: > 0 };
        bool show = isUseVM && wanted && input.ActiveDevice == InputDeviceKind.Gamepad && input.ActiveGamepad is not null
            && input.CursorLock != CursorLockMode.Locked;
        if (cur_object is { } cursor && cursor.ActiveSelf != show)
        {
            cursor.SetActive(show);
            if (show) virtualMouseInput?.Reactive();
        }
        // One cursor on screen: the system's stays hidden under the drawn one, and is the one shown in hardware mode.
        bool drawn = virtualMouseInput?.m_SystemMouse is null;
        if (show && drawn && input.CursorVisible)
        {
            input.CursorVisible = false;
            _systemCursorHidden = true;
        }
        else if ((!show || !drawn) && _systemCursorHidden)
        {
            _systemCursorHidden = false;
            if (input.CursorLock != CursorLockMode.Locked) input.CursorVisible = true;
        }
    }

    /// <summary>A short rumble of the pad in use, stopped on real time, so a pause does not hold it.</summary>
    public void SetRumble()
    {
        pad = InputSystem.Of(World).ActiveGamepad;
        pad?.Rumble(RumbleLow, RumbleHigh, RumbleSeconds);
    }

    /// <summary>The pad's cancel button went down this frame: the screens take it as their back key.</summary>
    public static bool CancelPressed(World world) =>
        InputSystem.Of(world).ActiveGamepad?.WasPressedThisFrame(GamepadButton.East) == true;

    protected override void OnDestroy()
    {
        if (_quit is not null && _quitDelegate is not null) _quit.Performed.RemoveListener(_quitDelegate);
        quitAction?.Release(InputSystem.Of(World));
        if (_systemCursorHidden)
        {
            InputSystem input = InputSystem.Of(World);
            if (input.CursorLock != CursorLockMode.Locked) input.CursorVisible = true;
        }
        base.OnDestroy();
    }
}
