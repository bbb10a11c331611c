/*
 * Checks how the device's facts and the window's size turn into display settings. The first tests
 * build a DeviceInfo straight from made-up facts and read its power class, size class and density,
 * or call the drag threshold on plain numbers. The last one installs DisplayFitting in a headless
 * world, then resizes the window and steps a frame each time. It follows the results in the device
 * class, the enemy model folder, the canvas scale and the camera's rendered view.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using static Sandbag.Game.Core.DeviceInfo;

namespace Sandbag.Game.Tests.Core.Display;

public class DisplayFittingTests
{
    /// <summary>
    /// The defaults describe a phone of the Low class, with four processors and no revision text,
    /// so a case names only the facts that move it away from there.
    /// </summary>
    static DeviceFacts Phone(int processors = 4, string processor = "", int memoryMb = 2048, int graphicsMb = 512, string model = "phone", float dpi = 400f) =>
        new(model, 1920, 1080, dpi, memoryMb, processors, processor, graphicsMb, IsDesktop: false);

    /// <summary>
    /// A revision in the processor text outweighs the count: four processors are Low, yet "rev 10"
    /// makes them High. Graphics memory of 128 MB pulls "rev 8" back to Low, and the listed model
    /// gets Medium where eight processors alone give High.
    /// </summary>
    public static TheoryData<string, DeviceFacts, PerformanceLevel> PowerCases => new()
    {
        { "little memory", Phone(memoryMb: 1024), PerformanceLevel.ULow },
        { "eight processors without a revision", Phone(processors: 8), PerformanceLevel.High },
        { "seven processors without a revision", Phone(processors: 7), PerformanceLevel.Medium },
        { "four processors without a revision", Phone(processors: 4), PerformanceLevel.Low },
        { "a recent revision as the last word", Phone(processor: "ARMv7 Processor rev 10"), PerformanceLevel.High },
        { "a recent revision before more words", Phone(processor: "ARMv7 Processor rev 10 (v7l)"), PerformanceLevel.High },
        { "an old revision", Phone(processor: "ARMv7 Processor rev 3 (v7l)"), PerformanceLevel.Low },
        { "a recent revision with little graphics memory", Phone(processor: "rev 8", graphicsMb: 128), PerformanceLevel.Low },
        { "a listed model with many processors", Phone(processors: 8, model: "asus ASUS_T00I"), PerformanceLevel.Medium },
        { "a desktop with four processors", Phone() with { IsDesktop = true }, PerformanceLevel.High },
    };

    [Theory]
    [MemberData(nameof(PowerCases))]
    public void The_power_class_follows_memory_processors_and_revision(string what, DeviceFacts facts, PerformanceLevel expected) =>
        Assert.True(expected == new DeviceInfo(facts).performanceLevel, what);

    /// <summary>
    /// The two 1280x720 rows differ only in density. A density of 0 is replaced by 300, which makes
    /// a diagonal of about 4.9 inches and a medium screen; 96 is kept and makes about 15.3 inches,
    /// a tablet.
    /// </summary>
    [Theory]
    // width, height, dpi → size class, high resolution, dpi kept
    [InlineData(800, 480, 320f, FormFactor.small, false, 320f)]
    [InlineData(1334, 750, 326f, FormFactor.medium, false, 326f)]
    [InlineData(2436, 1125, 458f, FormFactor.large, true, 458f)]
    [InlineData(2048, 1536, 264f, FormFactor.tablet, true, 264f)]
    [InlineData(1280, 720, 0f, FormFactor.medium, false, 300f)]
    [InlineData(1280, 720, 96f, FormFactor.tablet, false, 96f)]
    public void The_size_class_follows_the_screen_in_pixels_and_inches(int width, int height, float dpi, FormFactor form, bool highres, float keptDpi)
    {
        var info = new DeviceInfo(Phone() with { Width = width, Height = height, Dpi = dpi });
        Assert.Equal((form, highres, keptDpi), (info.formFactor, info.isHighres, info.dpi));
    }

    /// <summary>
    /// The figures fit threshold × dpi / 160, cut to a whole number and never below the given
    /// threshold: 10 × 250 / 160 is 15.6 and gives 15, while 120 dpi would give 7.5 and leaves 10.
    /// </summary>
    [Theory]
    [InlineData(10f, 480f, 30f)]
    [InlineData(10f, 120f, 10f)]
    [InlineData(10f, 96f, 10f)]
    [InlineData(10f, 250f, 15f)]
    public void The_drag_threshold_only_grows_with_the_density(float threshold, float dpi, float expected) =>
        Assert.Equal(expected, DisplayFitting.DragThreshold(threshold, dpi));

    [Fact]
    public void A_resized_window_refits_the_device_class_the_canvases_and_the_camera()
    {
        var host = new HeadlessHost();
        World world = host.World;
        // The memory stays at 8192 MB throughout, so the later change of enemy folder can only
        // come from the window.
        world.SetService(new DeviceInfo(DeviceFacts.Desktop(1280, 720, 96f) with { SystemMemoryMb = 8192 }));
        SceneObject root = world.CreateObject("Canvas");
        Canvas canvas = root.AddComponent<Canvas>();
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        Camera cam = world.CreateObject("Cam").AddComponent<Camera>();
        cam.FieldOfView = 40f;
        DisplayFitting.Install(world);
        host.StepFrame();
        Assert.Equal(("EnemyLowDevice", 0.6667f, 40f), (GameManager.EnemyFolderName, MathF.Round(canvas.ScaleFactor, 4), cam.RenderFieldOfView));

        // Tall and narrow: the layout's width and the view's width are kept.
        Screen.Of(world).Set(720, 1280);
        host.StepFrame();
        Assert.Equal((720, 1280), (DeviceInfo.instance.width, DeviceInfo.instance.height));
        // 720 / 1920 is 0.375, the width ratio alone. The authored match of 0.5 would blend it
        // with 1280 / 1080 and give 0.6667 again, hiding a missed refit.
        Assert.Equal(0.375f, canvas.ScaleFactor, 4);
        // Keeping the width seen at 16:9 with a 40 degree view works out at about 98 degrees here;
        // the check asks only for a clear widening.
        Assert.True(cam.RenderFieldOfView > 80f, $"field of view {cam.RenderFieldOfView}");

        // Wide and large: the layout's height is kept, and the screen takes the detailed models.
        Screen.Of(world).Set(3440, 1440);
        host.StepFrame();
        Assert.Equal(("EnemyHighDevice", FormFactor.tablet, true), (GameManager.EnemyFolderName, DeviceInfo.instance.formFactor, DeviceInfo.instance.isHighres));
        Assert.Equal(1440f / 1080f, canvas.ScaleFactor, 4);
        // The view returns to the authored 40 degrees, so the narrow window's widening has not
        // built up in the camera.
        Assert.Equal(40f, cam.RenderFieldOfView);
    }
}
