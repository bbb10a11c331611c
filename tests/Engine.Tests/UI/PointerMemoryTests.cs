/*
 * Clicks a button, destroys its canvas and checks that neither the mouse pointer's data nor the
 * selection still refers to it, first field by field and then through a weak reference after
 * garbage collection.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Sandbag.Engine.Input;
using Sandbag.Engine.UI;

namespace Sandbag.Engine.Tests.UI;

public class PointerMemoryTests
{
    [Fact]
    public void A_destroyed_canvas_is_not_kept_by_the_pointer_that_last_pressed_it_or_the_selection()
    {
        var rig = new UiRig();
        WeakReference canvas = ClickThenDestroy(rig);
        rig.Step(2);

        PointerEventData mouse = rig.Ui.Events.GetPointer(InputSystem.MousePointerId)!;
        Assert.Null(mouse.PressRaycast);
        Assert.Null(mouse.PointerEnter);
        Assert.Empty(mouse.Hovered);
        Assert.Null(rig.Ui.Events.SelectedObject);
        // The second collection reclaims objects that were only kept until their finalizers had
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(canvas.IsAlive);
    }

    /// <summary>
    /// Must not be inlined: its locals hold strong references to the canvas and button, which could
    /// otherwise live on in the test's own frame and keep the canvas alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference ClickThenDestroy(UiRig rig)
    {
        Canvas canvas = rig.Canvas();
        Button button = rig.Button("Back", canvas, new Vector2(200, 80));
        rig.Step();
        rig.Device.MoveMouseTo(new Vector2(640, 360));
        rig.Step();
        rig.Device.Press(MouseButton.Left);
        rig.Step();
        rig.Device.Release(MouseButton.Left);
        rig.Step();
        // Proves that the pointer really did hold the button, without which the later null checks
        // would show nothing.
        Assert.Equal(button.SceneObject, rig.Ui.Events.GetPointer(InputSystem.MousePointerId)!.PressRaycast?.Object);
        rig.World.Destroy(canvas.SceneObject);
        return new WeakReference(canvas);
    }
}
