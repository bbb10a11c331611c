/*
 * Runs canvases and cameras through wide, narrow and upright screen sizes and compares the result
 * with the layout or view they were designed for. The camera test measures its edges with
 * EdgeAngles before and after the resize, and the last test counts the notices that Screen raises
 * as frames are stepped.
 */
using System.Numerics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;

namespace Sandbag.Engine.Tests.UI;

/// <summary>Canvases and cameras fitted to the window's shape, and the resize notice that lets the game refit.</summary>
public class ScreenFittingTests
{
    /// <summary>
    /// With ratios r = width / 1920 and s = height / 1080, the half match gives sqrt(r * s) and the
    /// aspect match gives the smaller ratio. For 1024 x 768, r is 0.5333 and s is 0.7111, so the
    /// scales are 0.6158 and 0.5333.
    /// </summary>
    [Theory]
    // width, height, scale with a fixed half match, scale matched by aspect
    [InlineData(1280, 720, 0.6667f, 0.6667f)]
    [InlineData(2560, 1080, 1.1547f, 1f)]
    [InlineData(1024, 768, 0.6158f, 0.5333f)]
    [InlineData(720, 1280, 0.6667f, 0.375f)]
    public void A_canvas_matched_by_aspect_keeps_its_whole_reference_layout_on_screen(int width, int height, float fixedScale, float fittedScale)
    {
        var rig = new UiRig(width, height);
        Canvas canvas = rig.Canvas(reference: new Vector2(1920, 1080), match: 0.5f);
        Assert.Equal(fixedScale, canvas.ScaleFactor, 3);

        rig.Ui.MatchCanvasesByAspect = true;
        Assert.Equal(fittedScale, canvas.ScaleFactor, 3);
        Vector2 size = canvas.Size;
        // The half unit of slack absorbs rounding. At 720 x 1280 the canvas is 720 / 0.375 = 1920
        // wide and about 3413 high.
        Assert.True(size.X >= 1919.5f && size.Y >= 1079.5f, $"the canvas is {size}, smaller than its reference");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    public void A_fitted_camera_sees_at_least_the_view_set_for_sixteen_by_nine(int width, int height)
    {
        var rig = new UiRig(1280, 720);
        RenderSettings.Of(rig.World).DesignAspect = 16f / 9f;
        Camera cam = rig.World.CreateObject("Cam").AddComponent<Camera>();
        cam.FieldOfView = 40f;
        (float right, float top) designed = EdgeAngles(cam);

        rig.Screen.Set(width, height);
        (float right, float top) seen = EdgeAngles(cam);
        // 1024 x 768 is about 1.33 and counts as narrower; 2560 x 1080 is about 2.37 and does not.
        // An exact 16:9 screen falls into the height branch, where both edges match anyway.
        bool narrower = width / (float)height < 16f / 9f;
        // The set width stays in sight on a narrower screen; the set height on a wider one.
        Assert.Equal(narrower ? designed.right : designed.top, narrower ? seen.right : seen.top, 3);
        Assert.True(seen.right >= designed.right - 1e-3f && seen.top >= designed.top - 1e-3f, $"{seen} cuts into {designed}");

        // Rays and projection agree on the fitted view.
        Vector3 corner = cam.ViewportPointToRay(new Vector2(0.9f, 0.8f)).GetPoint(10f);
        Assert.Equal(new Vector2(0.9f, 0.8f), ToVector2(cam.WorldToViewportPoint(corner)), new Vector2Comparer(1e-3f));
    }

    [Fact]
    public void Resizes_are_told_once_in_the_next_frame_with_the_final_size()
    {
        var rig = new UiRig();
        var told = new List<(int, int)>();
        rig.Screen.Resized += s => told.Add((s.Width, s.Height));
        rig.Host.StepFrame();
        // Drops anything reported by the first frame, so only the sizes set below are counted.
        told.Clear();

        rig.Screen.Set(800, 600);
        rig.Screen.Set(900, 1600);
        Assert.Empty(told);
        rig.Host.StepFrame();
        // Setting the size already in force must not raise a second notice.
        rig.Screen.Set(900, 1600);
        rig.Host.StepFrame();
        Assert.Equal([(900, 1600)], told);
    }

    /// <summary>
    /// Returns the angles, in radians, from the forward axis to the middle of the right and top
    /// edges. Dividing by Z relies on the camera being left unrotated, looking along positive Z.
    /// </summary>
    static (float, float) EdgeAngles(Camera cam)
    {
        Vector3 right = cam.ViewportPointToRay(new Vector2(1f, 0.5f)).Direction;
        Vector3 top = cam.ViewportPointToRay(new Vector2(0.5f, 1f)).Direction;
        return (MathF.Atan2(right.X, right.Z), MathF.Atan2(top.Y, top.Z));
    }

    static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant
        /// satisfies that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
