using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;

namespace Sandbag.Scenarios;

/// <summary>
/// A player's thumb on a scripted pad: steers the gamepad cursor onto a button with the stick, slowing down
/// as it closes in, and clicks it with the confirm button. Call <see cref="Tick"/> before each step.
/// </summary>
public sealed class PadClicker(World world, InputInjector pad, int gamepad = 0)
{
    /// <summary>Close enough to press, in screen pixels.</summary>
    public const float Reach = 6f;

    /// <summary>Pixels from the target at which the stick starts to ease off.</summary>
    const float EaseDistance = 160f;

    /// <summary>The least tilt that still moves the cursor past its dead zone.</summary>
    const float LeastTilt = 0.35f;

    Button? _target;
    bool _clickOnArrival;
    int _pressFrames;
    bool _nudge;

    /// <summary>Presses of the confirm button so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>True while a move or a click is under way.</summary>
    public bool IsBusy => _target is not null;

    /// <summary>Where the gamepad cursor is now, if one is shown.</summary>
    public Vector2? CursorPosition =>
        world.GetService<VirtualCursorControl>() is { IsShown: true, virtualMouseInput: { } mouse } ? mouse.Position : null;

    /// <summary>Steers onto <paramref name="button"/> and clicks it.</summary>
    public void Click(Button button) => Start(button, click: true);

    /// <summary>Steers onto <paramref name="button"/> and rests there.</summary>
    public void Hover(Button button) => Start(button, click: false);

    void Start(Button button, bool click)
    {
        _target = button;
        _clickOnArrival = click;
        _pressFrames = 0;
    }

    public void Tick()
    {
        if (_target is null) return;
        if (!_target.IsAlive() || !_target.IsActiveAndEnabled)
        {
            Stop();
            return;
        }
        if (_pressFrames > 0)
        {
            // Down for a frame, then up: the interface sees both where the cursor rests.
            if (++_pressFrames == 3) pad.Release(GamepadButton.South, gamepad);
            else if (_pressFrames > 4) Stop();
            return;
        }
        if (CursorPosition is not { } at)
        {
            // No cursor yet: a tap on a button no screen uses tells the game the pad is in use.
            pad.SetStick(GamepadStick.Left, Vector2.Zero, gamepad);
            _nudge = !_nudge;
            if (_nudge) pad.Press(GamepadButton.DpadUp, gamepad);
            else pad.Release(GamepadButton.DpadUp, gamepad);
            return;
        }
        Vector2 to = _target.GetComponent<RectTransform>()!.ScreenRect.Center - at;
        float distance = to.Length();
        if (distance > Reach)
        {
            float tilt = Math.Clamp(distance / EaseDistance, LeastTilt, 1f);
            pad.SetStick(GamepadStick.Left, to / distance * tilt, gamepad);
            return;
        }
        pad.SetStick(GamepadStick.Left, Vector2.Zero, gamepad);
        if (!_clickOnArrival) return;
        pad.Press(GamepadButton.South, gamepad);
        Clicks++;
        _pressFrames = 1;
    }

    void Stop()
    {
        pad.SetStick(GamepadStick.Left, Vector2.Zero, gamepad);
        pad.Release(GamepadButton.South, gamepad);
        _target = null;
        _pressFrames = 0;
    }
}
