using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Core;

/// <summary>
/// A mouse driven by the gamepad: while enabled it adds a virtual mouse to the input module, moves its
/// pointer with a stick, holds its left button with the pad's confirm button and scrolls with the other
/// stick, and moves the cursor graphic along. The interface takes it as it takes the real mouse.
/// </summary>
public sealed class KX_VirtualMouse : Component
{
    public Image? m_CursorGraphic;

    /// <summary>The cursor's transform, anchored at the bottom-left corner of its canvas and moved with the pointer.</summary>
    public RectTransform? m_CursorTransform;

    /// <summary>Screen pixels a second at full tilt.</summary>
    public float m_CursorSpeed = 400f;

    /// <summary>Wheel notches a second at full tilt.</summary>
    public float m_ScrollSpeed = 12f;

    public GamepadStick m_Stick = GamepadStick.Left;
    public GamepadStick m_ScrollStick = GamepadStick.Right;
    public GamepadButton m_LeftButton = GamepadButton.South;

    /// <summary>A stick reads as centred inside this radius: pads drift at rest, and the cursor must stay put.</summary>
    public float m_DeadZone = 0.2f;

    VirtualMouse? m_VirtualMouse;
    InputSystem? _input;
    double m_LastTime;
    Vector2 m_LastStickValue;
    Vector2 _position = new(-1f, -1f);

    public VirtualMouse? virtualMouse => m_VirtualMouse;

    /// <summary>Where the pointer is, in screen pixels from the bottom-left.</summary>
    public Vector2 Position => _position;

    public float cursorSpeed { get => m_CursorSpeed; set => m_CursorSpeed = value; }
    public float scrollSpeed { get => m_ScrollSpeed; set => m_ScrollSpeed = value; }

    protected override void OnEnable()
    {
        _input = InputSystem.Of(World);
        if (_position.X < 0f) _position = new Vector2(Screen.Of(World).Width, Screen.Of(World).Height) / 2f;
        Reactive();
        _input.AfterUpdate += OnAfterInputUpdate;
    }

    protected override void OnDisable()
    {
        if (_input is not null)
        {
            _input.AfterUpdate -= OnAfterInputUpdate;
            if (m_VirtualMouse is not null) _input.RemoveVirtualMouse(m_VirtualMouse);
        }
        m_VirtualMouse = null;
        m_LastTime = 0;
        m_LastStickValue = Vector2.Zero;
    }

    /// <summary>Makes sure the virtual mouse is there, at the cursor's place.</summary>
    public void Reactive()
    {
        _input ??= InputSystem.Of(World);
        if (m_VirtualMouse is not { IsAdded: true }) m_VirtualMouse = _input.AddVirtualMouse("VirtualMouse");
        m_VirtualMouse.WritePosition(_position);
        m_VirtualMouse.WriteButton(MouseButton.Left, false);
        MoveGraphic();
    }

    /// <summary>The motion step, once per input update on the input module's clock.</summary>
    void OnAfterInputUpdate()
    {
        if (m_VirtualMouse is not { IsAdded: true } mouse || _input is null) return;
        Gamepad? pad = _input.ActiveGamepad;
        if (pad is null)
        {
            mouse.WriteButton(MouseButton.Left, false);
            m_LastTime = 0;
            m_LastStickValue = Vector2.Zero;
            return;
        }

        // A window made smaller keeps the pointer inside it.
        Vector2 inside = Clamp(_position);
        if (inside != _position)
        {
            _position = inside;
            mouse.WritePosition(_position);
            MoveGraphic();
        }

        double now = World.Time.RealtimeSinceStartup;
        Vector2 v = DeadZone(m_Stick == GamepadStick.Left ? pad.LeftStick : pad.RightStick);
        if (v == Vector2.Zero)
        {
            m_LastTime = 0;
            m_LastStickValue = Vector2.Zero;
        }
        else
        {
            // The first update of a push only starts the clock.
            if (m_LastStickValue == Vector2.Zero) m_LastTime = now;
            Vector2 d = v * m_CursorSpeed * (float)(now - m_LastTime);
            _position = Clamp(_position + d);
            mouse.WritePosition(_position);
            MoveGraphic();
            m_LastStickValue = v;
            m_LastTime = now;
        }

        Vector2 scroll = DeadZone(m_ScrollStick == GamepadStick.Left ? pad.LeftStick : pad.RightStick);
        if (scroll.Y != 0f) mouse.WriteScroll(new Vector2(0f, scroll.Y * m_ScrollSpeed * World.Time.UnscaledDeltaTime));
        mouse.WriteButton(MouseButton.Left, pad.IsPressed(m_LeftButton));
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
        Screen screen = Screen.Of(World);
        return new Vector2(Math.Clamp(p.X, 0f, screen.Width), Math.Clamp(p.Y, 0f, screen.Height));
    }

    void MoveGraphic()
    {
        if (m_CursorTransform is not { } cursor) return;
        Canvas? canvas = cursor.SceneObject.GetComponentInParent<Canvas>();
        cursor.AnchoredPosition = canvas is null ? _position : canvas.ScreenToCanvas(_position);
    }
}
