/*
 * Runs the components that adapt scalers, aspect fitters and cameras to the window's shape. Each
 * case supplies a maker that builds the object and returns a function reading one number from it.
 * The shared theory sets a window, builds, steps a frame and reads, then resizes and reads the
 * same object again. A separate test compares the scene width a camera covers before and after the
 * window narrows.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;

namespace Sandbag.Game.Tests.Core.Display;

/// <summary>Each fitting component on its own object, at the design shape and at another, then after a resize to the other.</summary>
public class FittingComponentTests
{
    readonly HeadlessHost _host = new();
    World World => _host.World;

    /// <summary>
    /// The before step adds the sibling components ahead of T, so they are already on the object
    /// when T is added.
    /// </summary>
    T Make<T>(Action<SceneObject>? before = null) where T : Component, new()
    {
        SceneObject o = World.CreateObject(typeof(T).Name);
        before?.Invoke(o);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Setting the size alone is not enough: the frame lets the components respond, so a value may
    /// be read straight after this call.
    /// </summary>
    void Window(int width, int height)
    {
        Screen.Of(World).Set(width, height);
        _host.StepFrame();
    }

    /// <summary>
    /// The match starts at 0.5, so a reading of 0 or 1 shows that the component under test wrote
    /// it.
    /// </summary>
    static CanvasScaler Scaler(SceneObject o)
    {
        o.AddComponent<Canvas>();
        CanvasScaler scaler = o.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        return scaler;
    }

    // width, height of the first window, then of the second → the value read at each
    public static TheoryData<string, int, int, int, int, Func<FittingComponentTests, Func<float>>, float, float> Cases => new()
    {
        { "a scaler matches the width up to its reference shape", 1280, 720, 2560, 1080, t => t.ScalerMatch(), 0f, 1f },
        { "a scaler matches the height on a wider window", 2436, 1125, 1024, 768, t => t.ScalerMatch(), 1f, 0f },
        { "several scalers turn at 16:9", 1920, 1080, 2340, 1080, t => t.RootScale(), 0f, 1f },
        { "a fitter keeps its ratio up to the design shape", 1280, 720, 1024, 768, t => t.FitterRatio(), 2f, 2f },
        { "a fitter widens with a wider window", 1280, 720, 2560, 1080, t => t.FitterRatio(), 2f, 2f * (2560f / 1080f) / (16f / 9f) },
        { "a camera keeps its vertical view on a wide window", 1280, 720, 2560, 1080, t => t.CameraFov(), 34f, 34f },
    };

    /// <summary>
    /// The case data is static and has no test instance, so each maker receives this one when the
    /// case runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fitting_component_fits_its_object_to_each_window_shape(string what, int w1, int h1, int w2, int h2,
        Func<FittingComponentTests, Func<float>> make, float first, float second)
    {
        Window(w1, h1);
        Func<float> read = make(this);
        // The frame inside Window ran before the object existed, so the new component needs one of
        // its own before the first reading.
        _host.StepFrame();
        Assert.True(MathF.Abs(first - read()) < 0.01f, $"{what}: {read()} at {w1}x{h1}");
        Window(w2, h2);
        Assert.True(MathF.Abs(second - read()) < 0.01f, $"{what}: {read()} at {w2}x{h2}");
    }

    Func<float> ScalerMatch()
    {
        CanvasScalerMatch match = Make<CanvasScalerMatch>(o => Scaler(o));
        return () => match.canvasScaler!.MatchWidthOrHeight;
    }

    Func<float> RootScale()
    {
        CanvasScaler[] scalers = [Scaler(World.CreateObject("A")), Scaler(World.CreateObject("B"))];
        // The scalers are handed over after the component is added, and before the next frame in
        // which it must use them.
        Make<UIRootControlScale>().canvasScalers = scalers;
        return () =>
        {
            // Comparing the two on each reading catches a component that turns only the first
            // scaler.
            Assert.Equal(scalers[0].MatchWidthOrHeight, scalers[1].MatchWidthOrHeight);
            return scalers[0].MatchWidthOrHeight;
        };
    }

    Func<float> FitterRatio()
    {
        ControlSizeUIAspectRatio control = Make<ControlSizeUIAspectRatio>(o =>
        {
            o.AddComponent<RectTransform>();
            o.AddComponent<AspectRatioFitter>();
        });
        // The design ratio of 2 belongs to a 16:9 window. At 2560x1080 it grows by 2.37 / 1.78 to
        // about 2.67, and at 1024x768 it stays 2.
        control.originAspectRatio = 2f;
        return () =>
        {
            Assert.Equal(AspectMode.FitInParent, control.aspectRatioFitter!.AspectMode);
            return control.aspectRatioFitter.AspectRatio;
        };
    }

    Func<float> CameraFov()
    {
        CameraViewport viewport = Make<CameraViewport>(o => o.AddComponent<Camera>());
        return () => viewport.cam!.RenderFieldOfView;
    }

    [Fact]
    public void A_camera_shows_the_same_width_of_the_scene_on_a_narrower_window()
    {
        Window(1280, 720);
        Camera cam = Make<CameraViewport>(o => o.AddComponent<Camera>()).cam!;
        // The tangent of half the vertical angle times the aspect is half the visible width at
        // distance 1. At 16:9 and 34 degrees that is about 0.54; keeping it at 4:3 takes about
        // 44.4 degrees, hence the bound of 44 below.
        float Span() => MathF.Tan(cam.RenderFieldOfView * MathF.PI / 360f) * cam.Aspect;
        float wide = Span();
        Assert.Equal(34f, cam.RenderFieldOfView, 0.01f);
        Window(1024, 768);
        Assert.Equal(wide, Span(), 4);
        Assert.True(cam.RenderFieldOfView > 44f, $"field of view {cam.RenderFieldOfView}");
    }
}
