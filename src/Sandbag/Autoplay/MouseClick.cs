using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.UI;

namespace Sandbag.Autoplay;

/// <summary>
/// One click of a button through the injected mouse, as a player makes it. It takes four frames: the pointer
/// moves onto the button, the button goes down, up, and the up is seen where it went down.
/// </summary>
internal sealed class MouseClick(InputInjector input)
{
    Button? _button;
    int _frame;

    /// <summary>True while a click is under way.</summary>
    public bool IsBusy => _button is not null;

    /// <summary>Starts clicking <paramref name="button"/>, in place of any click under way.</summary>
    public void Start(Button button)
    {
        _button = button;
        _frame = 0;
    }

    /// <summary>
    /// One frame of the click; false when none is under way or the button went away (the mouse is let go).
    /// </summary>
    public bool Step()
    {
        if (_button is null) return false;
        if (!_button.IsAlive() || !_button.IsActiveAndEnabled)
        {
            input.Release(MouseButton.Left);
            _button = null;
            return false;
        }
        switch (_frame++)
        {
            case 0:
                input.MoveMouseTo(_button.GetComponent<RectTransform>()!.ScreenRect.Center);
                break;
            case 1:
                input.Press(MouseButton.Left);
                break;
            case 2:
                input.Release(MouseButton.Left);
                break;
            default:
                _button = null;
                break;
        }
        return true;
    }
}
