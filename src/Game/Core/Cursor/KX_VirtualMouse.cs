using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Core;

/// <summary>
/// A mouse driven by input actions: while enabled it adds a virtual mouse to the input module, moves its
/// pointer with the stick action inside its canvas, presses its buttons with the button actions, scrolls
/// with the scroll action, and moves the cursor graphic along. The interface takes it as it takes the real
/// mouse. In <see cref="CursorMode.HardwareCursorIfAvailable"/> on a machine with a mouse of its own, the
/// system cursor is the one shown: the stick warps it and the drawn cursor hides.
/// </summary>
public sealed class KX_VirtualMouse : Component
{
    public enum CursorMode
    {
        /// <summary>The cursor graphic is drawn and moved.</summary>
        SoftwareCursor = 0,
        /// <summary>The system cursor is used when the machine has a mouse of its own.</summary>
        HardwareCursorIfAvailable = 1,
    }

    public CursorMode m_CursorMode = CursorMode.SoftwareCursor;
    public Image? m_CursorGraphic;

    /// <summary>The cursor's transform, anchored at the bottom-left corner of its canvas and moved with the pointer.</summary>
    public RectTransform? m_CursorTransform;

    /// <summary>Screen pixels a second at full tilt.</summary>
    public float m_CursorSpeed = 400f;

    /// <summary>Wheel notches a second at full tilt: per second, so the wheel scrolls alike at any frame rate.</summary>
    public float m_ScrollSpeed = 12f;

    public InputActionProperty? m_StickAction;
    public InputActionProperty? m_LeftButtonAction;
    public InputActionProperty? m_MiddleButtonAction;
    public InputActionProperty? m_RightButtonAction;
    public InputActionProperty? m_ForwardButtonAction;
    public InputActionProperty? m_BackButtonAction;
    public InputActionProperty? m_ScrollWheelAction;

    /// <summary>A stick reads as centred inside this radius: pads drift at rest, and the cursor must stay put.</summary>
    public float m_DeadZone = 0.2f;

    /// <summary>The canvas above the cursor graphic; the pointer stays inside it.</summary>
    public Canvas? m_Canvas;

    VirtualMouse? m_VirtualMouse;

    /// <summary>The machine's own mouse, held only in hardware mode.</summary>
    public SystemMouse? m_SystemMouse;

    // Made once, so every subscription is undone by the same instance.
    Action? m_AfterInputUpdateDelegate;
    Action<InputActionContext>? m_ButtonActionTriggeredDelegate;

    double m_LastTime;
    Vector2 m_LastStickValue;
    InputSystem? _input;
    bool _bindingsLoaded;
    Vector2 _position = new(-1f, -1f);

    public VirtualMouse? virtualMouse => m_VirtualMouse;

    /// <summary>Where the pointer is, in screen pixels from the bottom-left.</summary>
    public Vector2 Position => _position;

    public RectTransform? cursorTransform { get => m_CursorTransform; set => m_CursorTransform = value; }
    public float cursorSpeed { get => m_CursorSpeed; set => m_CursorSpeed = value; }
    public float scrollSpeed { get => m_ScrollSpeed; set => m_ScrollSpeed = value; }

    public CursorMode cursorMode
    {
        get => m_CursorMode;
        set
        {
            if (m_CursorMode == value) return;
            if (m_CursorMode == CursorMode.HardwareCursorIfAvailable) m_SystemMouse = null;
            m_CursorMode = value;
            if (value == CursorMode.HardwareCursorIfAvailable) TryFindSystemMouse();
            else ShowGraphic(true);
        }
    }

    /// <summary>Sets the drawn cursor and finds the canvas that bounds the pointer.</summary>
    public Image? cursorGraphic
    {
        get => m_CursorGraphic;
        set
        {
            m_CursorGraphic = value;
            TryFindCanvas();
        }
    }

    public InputActionProperty? stickAction { get => m_StickAction; set => Replace(ref m_StickAction, value, button: false); }
    public InputActionProperty? scrollWheelAction { get => m_ScrollWheelAction; set => Replace(ref m_ScrollWheelAction, value, button: false); }
    public InputActionProperty? leftButtonAction { get => m_LeftButtonAction; set => Replace(ref m_LeftButtonAction, value, button: true); }
    public InputActionProperty? rightButtonAction { get => m_RightButtonAction; set => Replace(ref m_RightButtonAction, value, button: true); }
    public InputActionProperty? middleButtonAction { get => m_MiddleButtonAction; set => Replace(ref m_MiddleButtonAction, value, button: true); }
    public InputActionProperty? forwardButtonAction { get => m_ForwardButtonAction; set => Replace(ref m_ForwardButtonAction, value, button: true); }
    public InputActionProperty? backButtonAction { get => m_BackButtonAction; set => Replace(ref m_BackButtonAction, value, button: true); }

    InputSystem Input => _input ??= InputSystem.Of(World);

    protected override void OnEnable()
    {
        if (_position.X < 0f) _position = new Vector2(Screen.Of(World).Width, Screen.Of(World).Height) / 2f;
        if (m_Canvas is null) TryFindCanvas();
        if (m_CursorMode == CursorMode.HardwareCursorIfAvailable) TryFindSystemMouse();
        Reactive();

        m_AfterInputUpdateDelegate ??= OnAfterInputUpdate;
        Input.AfterUpdate += m_AfterInputUpdateDelegate;
        m_ButtonActionTriggeredDelegate ??= OnButtonAction;
        foreach (InputActionProperty? p in ButtonProperties) Hook(Resolve(p), m_ButtonActionTriggeredDelegate);
        foreach (InputActionProperty? p in AllProperties) Resolve(p)?.Enable();
    }

    protected override void OnDisable()
    {
        if (_input is null) return;
        if (m_VirtualMouse is { IsAdded: true }) _input.RemoveVirtualMouse(m_VirtualMouse);
        m_SystemMouse = null;
        if (m_AfterInputUpdateDelegate is not null) _input.AfterUpdate -= m_AfterInputUpdateDelegate;
        foreach (InputActionProperty? p in AllProperties) p?.Resolve(_input)?.Disable();
        if (m_ButtonActionTriggeredDelegate is not null)
            foreach (InputActionProperty? p in ButtonProperties) Unhook(p?.Resolve(_input), m_ButtonActionTriggeredDelegate);
        m_LastTime = 0;
        m_LastStickValue = Vector2.Zero;
    }

    protected override void OnDestroy()
    {
        if (_input is null) return;
        foreach (InputActionProperty? p in AllProperties) p?.Release(_input);
    }

    /// <summary>Makes sure the virtual mouse is there, at the cursor's place; in hardware mode looks for the system mouse again.</summary>
    public void Reactive()
    {
        if (m_VirtualMouse is not { IsAdded: true }) m_VirtualMouse = Input.AddVirtualMouse("VirtualMouse");
        m_VirtualMouse.WritePosition(_position);
        m_VirtualMouse.WriteButton(MouseButton.Left, false);
        m_SystemMouse?.WarpCursorPosition(_position);
        if (m_CursorMode == CursorMode.HardwareCursorIfAvailable) TryFindSystemMouse();
        MoveGraphic();
    }

    /// <summary>The motion step, once per input update on the input module's clock.</summary>
    void OnAfterInputUpdate()
    {
        if (m_VirtualMouse is not { IsAdded: true } mouse) return;

        if (m_SystemMouse is { } system)
        {
            _position = system.Position;
            mouse.WritePosition(_position);
            MoveGraphic();
        }

        // A window made smaller keeps the pointer inside it.
        Vector2 inside = Clamp(_position);
        if (inside != _position)
        {
            _position = inside;
            mouse.WritePosition(_position);
            m_SystemMouse?.WarpCursorPosition(_position);
            MoveGraphic();
        }

        if (Resolve(m_StickAction) is { } stick) MoveByStick(mouse, DeadZone(stick.ReadValue<Vector2>()));

        if (Resolve(m_ScrollWheelAction) is { } scrollAction)
        {
            Vector2 scroll = DeadZone(scrollAction.ReadValue<Vector2>());
            if (scroll != Vector2.Zero) mouse.WriteScroll(scroll * m_ScrollSpeed * World.Time.UnscaledDeltaTime);
        }

        // The system mouse's own buttons count too; the actions then press only in the update they trigger.
        if (m_SystemMouse is { } native)
        {
            mouse.WriteButton(MouseButton.Right, native.IsHeld(MouseButton.Right) || Resolve(m_RightButtonAction)?.WasPressedThisFrame() == true);
            mouse.WriteButton(MouseButton.Left, native.IsHeld(MouseButton.Left) || Resolve(m_LeftButtonAction)?.WasPressedThisFrame() == true);
        }
    }

    void MoveByStick(VirtualMouse mouse, Vector2 v)
    {
        if (v == Vector2.Zero)
        {
            m_LastTime = 0;
            m_LastStickValue = Vector2.Zero;
            return;
        }
        double now = Input.CurrentTime;
        // The first update of a push only starts the clock.
        if (m_LastStickValue == Vector2.Zero) m_LastTime = now;
        Vector2 d = v * m_CursorSpeed * (float)(now - m_LastTime);
        _position = Clamp(_position + d);
        mouse.WritePosition(_position);
        if (m_CursorMode == CursorMode.SoftwareCursor) MoveGraphic();
        m_LastStickValue = v;
        m_LastTime = now;
        m_SystemMouse?.WarpCursorPosition(_position);
    }

    void OnButtonAction(InputActionContext context)
    {
        if (m_VirtualMouse is not { } mouse) return;
        InputAction action = context.Action;
        MouseButton? button = Is(m_LeftButtonAction, action) ? MouseButton.Left
            : Is(m_RightButtonAction, action) ? MouseButton.Right
            : Is(m_MiddleButtonAction, action) ? MouseButton.Middle
            : Is(m_ForwardButtonAction, action) ? MouseButton.Forward
            : Is(m_BackButtonAction, action) ? MouseButton.Back
            : null;
        if (button is { } b) mouse.WriteButton(b, context.ReadValue<Vector2>().Length() >= InputAction.DefaultPressPoint);
    }

    bool Is(InputActionProperty? property, InputAction action) => property is not null && Resolve(property) == action;

    void Replace(ref InputActionProperty? field, InputActionProperty? value, bool button)
    {
        InputActionProperty? old = field;
        if (_input is null)
        {
            field = value;
            return;
        }
        InputAction? oldAction = old?.Resolve(_input);
        if (button && m_ButtonActionTriggeredDelegate is not null) Unhook(oldAction, m_ButtonActionTriggeredDelegate);
        field = value;
        InputAction? newAction = Resolve(value);
        if (button && m_ButtonActionTriggeredDelegate is not null && Enabled && SceneObject.ActiveInHierarchy)
            Hook(newAction, m_ButtonActionTriggeredDelegate);
        // Only actions of the component's own are switched; a shared one is its owner's business.
        if (old is { IsOwn: true } && oldAction is { Enabled: true })
        {
            oldAction.Disable();
            if (value is { IsOwn: true }) newAction?.Enable();
        }
        if (old is { IsOwn: true } && old != value) old.Release(_input);
    }

    static void Hook(InputAction? action, Action<InputActionContext> callback)
    {
        if (action is null) return;
        action.Started.AddListener(callback);
        action.Canceled.AddListener(callback);
    }

    static void Unhook(InputAction? action, Action<InputActionContext> callback)
    {
        if (action is null) return;
        action.Started.RemoveListener(callback);
        action.Canceled.RemoveListener(callback);
    }

    IEnumerable<InputActionProperty?> ButtonProperties =>
        [m_LeftButtonAction, m_RightButtonAction, m_MiddleButtonAction, m_ForwardButtonAction, m_BackButtonAction];

    IEnumerable<InputActionProperty?> AllProperties => [m_StickAction, .. ButtonProperties, m_ScrollWheelAction];

    /// <summary>The property's action; a shared one missing at first loads the bindings file once.</summary>
    InputAction? Resolve(InputActionProperty? property)
    {
        if (property is null) return null;
        InputAction? action = property.Resolve(Input);
        if (action is null && !property.IsOwn && !_bindingsLoaded)
        {
            _bindingsLoaded = true;
            Input.LoadActionsFile(InputSystem.DefaultBindingsPath);
            action = property.Resolve(Input);
        }
        return action;
    }

    void TryFindSystemMouse()
    {
        m_SystemMouse = Input.SystemMouse ?? m_SystemMouse;
        if (m_SystemMouse is not null)
        {
            if (m_VirtualMouse is not null) m_SystemMouse.WarpCursorPosition(_position);
            ShowGraphic(false);
        }
        else ShowGraphic(true);
    }

    // The canvas scaler already sizes the cursor with the window, so the graphic keeps its authored size.
    void TryFindCanvas() => m_Canvas = m_CursorGraphic?.SceneObject.GetComponentInParent<Canvas>();

    void ShowGraphic(bool shown)
    {
        if (m_CursorGraphic is not null) m_CursorGraphic.Enabled = shown;
    }

    Vector2 DeadZone(Vector2 stick)
    {
        float zone = Math.Clamp(m_DeadZone, 0f, 0.95f);
        float length = stick.Length();
        if (length <= zone) return Vector2.Zero;
        // Rescaled so the speed still starts from nothing at the edge of the dead zone.
        float scaled = MathF.Min(1f, (length - zone) / (1f - zone));
        return stick / length * scaled;
    }

    Vector2 Clamp(Vector2 p)
    {
        Rect bounds = m_Canvas is { Enabled: true } canvas
            ? canvas.PixelRect
            : new Rect(0, 0, Screen.Of(World).Width, Screen.Of(World).Height);
        return new Vector2(Math.Clamp(p.X, bounds.X, bounds.X + bounds.Width), Math.Clamp(p.Y, bounds.Y, bounds.Y + bounds.Height));
    }

    void MoveGraphic()
    {
        if (m_CursorTransform is not { } cursor) return;
        Canvas? canvas = m_Canvas ?? cursor.SceneObject.GetComponentInParent<Canvas>();
        cursor.AnchoredPosition = canvas is null ? _position : canvas.ScreenToCanvas(_position);
    }
}
