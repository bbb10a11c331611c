/*
 * Pins down when StaticLayerGate has the static scenery drawn directly, built into a layer, or
 * reused from it. The gate remembers the view between calls, so each test feeds one gate a run of
 * frames and compares the sequence of steps it answers with. Most tests first bring the gate to
 * the point of reusing a layer, then change one thing and expect the sequence to start over or to
 * stay direct.
 */
using System.Numerics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.Tests.Rendering;

public class StaticLayerGateTests
{
    const int Width = 1280, Height = 720;

    /// <summary>
    /// Returns a new list on each call, because the tests edit it in place and must not affect one
    /// another.
    /// </summary>
    static DisplayList StillView()
    {
        var frame = new DisplayList
        {
            Camera = new CameraView(new Vector3(0f, 2f, -6f), Quaternion.Identity, 60f, 0.1f, 200f, new Color(0.1f, 0.1f, 0.12f)),
            Fog = (new Color(0.2f, 0.2f, 0.2f), 10f, 60f),
            StaticVersion = 1,
        };
        frame.DirectionalLights.Add(new DirectionalLight(new Vector3(0f, -1f, 0.3f), Color.White));
        frame.StaticMeshes.Add(new MeshDraw(PrimitiveShape.Box, Matrix4x4.Identity, Color.White, false));
        return frame;
    }

    /// <summary>
    /// Each Next call counts as one frame for the gate. ToList is needed because Select is lazy:
    /// callers that ignore the result would otherwise never advance the gate.
    /// </summary>
    static List<StaticLayerStep> Run(StaticLayerGate gate, DisplayList frame, int frames, int width = Width, int height = Height) =>
        Enumerable.Range(0, frames).Select(_ => gate.Next(frame, width, height)).ToList();

    /// <summary>
    /// The answers to a view the gate has not met: HoldFrames direct frames, one build, then reuse.
    /// Running FromRest.Length frames therefore leaves a gate with a layer in use.
    /// </summary>
    static readonly StaticLayerStep[] FromRest =
        [.. Enumerable.Repeat(StaticLayerStep.Direct, StaticLayerGate.HoldFrames), StaticLayerStep.Build, StaticLayerStep.Reuse, StaticLayerStep.Reuse];

    [Fact]
    public void A_view_that_holds_is_drawn_into_the_layer_once_then_copied()
    {
        var gate = new StaticLayerGate();
        Assert.Equal(FromRest, Run(gate, StillView(), FromRest.Length));
    }

    /// <summary>
    /// Each entry edits a single input of the layer. The camera moves by only 0.001, so even a tiny
    /// difference must count as a new view.
    /// </summary>
    public static TheoryData<string, Action<DisplayList>> Changes => new()
    {
        { "camera moved", f => f.Camera = f.Camera!.Value with { Position = f.Camera.Value.Position + new Vector3(0.001f, 0f, 0f) } },
        { "camera turned", f => f.Camera = f.Camera!.Value with { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f) } },
        { "field of view", f => f.Camera = f.Camera!.Value with { FieldOfView = 61f } },
        { "far clip", f => f.Camera = f.Camera!.Value with { FarClip = 150f } },
        { "sky colour", f => f.Camera = f.Camera!.Value with { Background = new Color(0.5f, 0.1f, 0.1f) } },
        { "light turned", f => f.DirectionalLights[0] = f.DirectionalLights[0] with { Direction = new Vector3(0.2f, -1f, 0.3f) } },
        { "light dimmed", f => f.DirectionalLights[0] = f.DirectionalLights[0] with { Color = new Color(0.5f, 0.5f, 0.5f) } },
        { "light added", f => f.DirectionalLights.Add(new DirectionalLight(Vector3.UnitX, Color.White)) },
        { "ambient", f => f.Ambient = new Color(0.1f, 0.1f, 0.1f) },
        { "fog", f => f.Fog = (new Color(0.2f, 0.2f, 0.2f), 12f, 60f) },
        { "fog gone", f => f.Fog = null },
        { "scenery merged again", f => f.StaticVersion++ },
    };

    // Whatever the layer was drawn with changes: that frame is drawn directly, and the layer is drawn
    // again only once the new view has held.
    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_drops_the_layer_until_the_new_view_holds(string what, Action<DisplayList> change)
    {
        var gate = new StaticLayerGate();
        DisplayList frame = StillView();
        Run(gate, frame, FromRest.Length);

        change(frame);

        // Getting the whole sequence again means that the changed frame is itself the first of the
        // HoldFrames direct ones.
        Assert.True(FromRest.SequenceEqual(Run(gate, frame, FromRest.Length)), what);
    }

    [Fact]
    public void A_new_frame_size_drops_the_layer()
    {
        var gate = new StaticLayerGate();
        DisplayList frame = StillView();
        Run(gate, frame, FromRest.Length);

        Assert.Equal(FromRest, Run(gate, frame, FromRest.Length, 1920, 1080));
    }

    // A battle's camera sways and runs: it must never pay for a layer it cannot reuse.
    [Fact]
    public void A_camera_that_keeps_moving_never_draws_the_layer()
    {
        var gate = new StaticLayerGate();
        DisplayList frame = StillView();
        var steps = new List<StaticLayerStep>();
        // A view seen HoldFrames times gets only direct frames, and the build would come on the
        // very next call. The camera moves exactly then, so this is the longest pause that must
        // still build nothing.
        for (int i = 0; i < 120; i++)
        {
            // Holds for fewer frames than the layer waits for, then moves on.
            if (i % StaticLayerGate.HoldFrames == 0)
                frame.Camera = frame.Camera!.Value with { Position = new Vector3(MathF.Sin(i * 0.1f), 2f, -6f) };
            steps.Add(gate.Next(frame, Width, Height));
        }
        Assert.All(steps, s => Assert.Equal(StaticLayerStep.Direct, s));
    }

    public static TheoryData<string, Action<DisplayList>> NothingToKeep => new()
    {
        { "no camera", f => f.Camera = null },
        { "no static scenery", f => f.StaticMeshes.Clear() },
    };

    [Theory]
    [MemberData(nameof(NothingToKeep))]
    public void Without_a_camera_or_static_scenery_there_is_no_layer(string what, Action<DisplayList> change)
    {
        var gate = new StaticLayerGate();
        DisplayList frame = StillView();
        Run(gate, frame, FromRest.Length);

        change(frame);

        // The run is longer than the hold, so a gate that merely started over would answer Build
        // here and fail.
        Assert.True(Run(gate, frame, FromRest.Length).All(s => s == StaticLayerStep.Direct), what);
    }

    [Fact]
    public void A_forgotten_layer_is_drawn_again_after_the_hold()
    {
        var gate = new StaticLayerGate();
        DisplayList frame = StillView();
        Run(gate, frame, FromRest.Length);

        // The view stays the same, so only this call can make the gate wait through the hold
        // again.
        gate.Forget();

        Assert.Equal(FromRest, Run(gate, frame, FromRest.Length));
    }
}
