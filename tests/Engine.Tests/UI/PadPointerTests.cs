/*
 * Checks which pointer counts as over the UI as control passes from the mouse to the gamepad and
 * back, stepping one rig through both changes.
 */
using System.Numerics;
using Sandbag.Engine.Input;
using Sandbag.Engine.UI;

namespace Sandbag.Engine.Tests.UI;

public class PadPointerTests
{
    [Fact]
    public void While_the_pad_points_the_resting_mouse_hovers_nothing_until_it_moves_again()
    {
        var rig = new UiRig();
        rig.Button("Play", rig.Canvas(), new Vector2(200, 80));
        rig.Device.MoveMouseTo(new Vector2(640, 360));
        rig.Step();
        Assert.True(rig.Ui.Events.IsPointerOverUI(InputSystem.MousePointerId));

        // The pad takes over with its own pointer away from the button.
        VirtualMouse cursor = rig.Input.AddVirtualMouse();
        cursor.WritePosition(new Vector2(20, 20));
        // The South press makes the gamepad the active device. The mouse still rests on the
        // button, so the false result below comes from the change of device, not from a move.
        rig.Device.Press(GamepadButton.South);
        rig.Step();
        Assert.Equal(InputDeviceKind.Gamepad, rig.Input.ActiveDevice);
        Assert.False(rig.Ui.Events.IsPointerOverUI(InputSystem.MousePointerId));
        Assert.False(rig.Ui.Events.IsPointerOverUI(InputPointerSource.FirstVirtualMouseId));

        rig.Device.MoveMouseBy(new Vector2(5, 0));
        rig.Step();
        Assert.True(rig.Ui.Events.IsPointerOverUI(InputSystem.MousePointerId));
    }
}
