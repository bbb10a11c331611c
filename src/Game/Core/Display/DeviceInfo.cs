using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Core;

/// <summary>What the machine and its window report, as the device class reads them.</summary>
public sealed record DeviceFacts(
    string Model,
    int Width,
    int Height,
    float Dpi,
    int SystemMemoryMb,
    int ProcessorCount,
    string ProcessorType,
    int GraphicsMemoryMb,
    bool IsDesktop)
{
    /// <summary>This machine, through a window of that size.</summary>
    public static DeviceFacts Desktop(int width, int height, float dpi) => new(
        "Desktop " + System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier,
        width, height, dpi,
        (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)),
        Environment.ProcessorCount,
        ProcessorType: "",
        GraphicsMemoryMb: 0,
        IsDesktop: true);
}

/// <summary>
/// The device class: size class, high-resolution flag, dots per inch and power class. On the desktop the
/// screen is the game's window, so the size-dependent parts follow the window when it is resized
/// (<see cref="Refresh"/>); the power class is worked out once.
/// </summary>
public sealed class DeviceInfo
{
    public enum FormFactor { tablet = 0, small = 1, medium = 2, large = 3 }

    /// <summary><see cref="Ultra"/> is never given.</summary>
    public enum PerformanceLevel { ULow = 0, Low = 1, Medium = 2, High = 3, Ultra = 4 }

    public const float FallbackDpi = 300f;
    public const float TabletDiagonalInches = 6f;
    public const int SmallBelowHeight = 500;
    public const int MediumBelowHeight = 900;
    public const int HighresMinHeight = 750;
    public const int HighresAboveWidth = 1334;
    public const int ULowBelowMemoryMb = 1513;
    public const int FewProcessors = 5;
    public const int ManyProcessors = 7;
    public const int MinRevision = 6;
    public const int MinMemoryMb = 512;
    public const int MinGraphicsMemoryMb = 250;

    public string deviceModel = "";
    public float dpi;
    public FormFactor formFactor;
    public bool isHighres;
    public readonly List<string> lowDeviceList = ["asus ASUS_T00I"];
    PerformanceLevel performanceLevel_;

    public PerformanceLevel performanceLevel => performanceLevel_;

    /// <summary>The screen (window) size in pixels the size class was read from.</summary>
    public int width;
    public int height;

    public DeviceInfo(DeviceFacts facts)
    {
        deviceModel = facts.Model;
        Refresh(facts.Width, facts.Height, facts.Dpi);
        if (facts.SystemMemoryMb < ULowBelowMemoryMb) performanceLevel_ = PerformanceLevel.ULow;
        // A desktop machine is never held to the phone test below: its processor names carry no revision.
        else if (facts.IsDesktop || !IsLowPerformance(facts, lowDeviceList)) performanceLevel_ = PerformanceLevel.High;
        else performanceLevel_ = facts.ProcessorCount < FewProcessors ? PerformanceLevel.Low : PerformanceLevel.Medium;
    }

    /// <summary>The current world's device class, made from this machine and the world's screen on first use.</summary>
    public static DeviceInfo instance => Of(World.Current);

    public static DeviceInfo Of(World world)
    {
        DeviceInfo? info = world.GetService<DeviceInfo>();
        if (info is not null) return info;
        Screen screen = Screen.Of(world);
        info = new DeviceInfo(DeviceFacts.Desktop(screen.Width, screen.Height, screen.Dpi));
        world.SetService(info);
        return info;
    }

    /// <summary>Reads the size class and resolution class again for a screen of that size.</summary>
    public void Refresh(int screenWidth, int screenHeight, float screenDpi)
    {
        width = screenWidth;
        height = screenHeight;
        dpi = screenDpi > 0f ? screenDpi : FallbackDpi;
        formFactor = IsTablet(screenWidth, screenHeight, screenDpi) ? FormFactor.tablet
            : screenHeight < SmallBelowHeight ? FormFactor.small
            : screenHeight < MediumBelowHeight ? FormFactor.medium
            : FormFactor.large;
        isHighres = screenHeight >= HighresMinHeight && screenWidth > HighresAboveWidth;
    }

    /// <summary>A diagonal of six inches or more; a screen reporting no dpi is measured at the fallback dpi.</summary>
    public static bool IsTablet(int screenWidth, int screenHeight, float screenDpi)
    {
        float d = screenDpi > 0f ? screenDpi : FallbackDpi;
        float w = screenWidth / d, h = screenHeight / d;
        return MathF.Sqrt(w * w + h * h) >= TabletDiagonalInches;
    }

    /// <summary>The phone test: a listed model, else few processors of an old revision or little memory.</summary>
    public static bool IsLowPerformance(DeviceFacts facts, IReadOnlyList<string> lowModels)
    {
        if (lowModels.Contains(facts.Model)) return true;
        if (facts.ProcessorCount > ManyProcessors) return false;
        int at = facts.ProcessorType.IndexOf("rev", StringComparison.Ordinal);
        if (at < 0) return true;
        string rest = facts.ProcessorType[(at + 3)..].Trim();
        // The revision runs to the first space, or to the end when nothing follows it.
        int space = rest.IndexOf(' ');
        string token = (space >= 0 ? rest[..space] : rest).Trim();
        bool parsed = int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out int revision);
        return !(parsed && facts.ProcessorCount >= 2 && revision >= MinRevision
            && facts.SystemMemoryMb >= MinMemoryMb && facts.GraphicsMemoryMb >= MinGraphicsMemoryMb);
    }

    public override string ToString() =>
        $"{width}x{height} at {dpi.ToString("0", CultureInfo.InvariantCulture)} dpi: {formFactor}, {(isHighres ? "high" : "standard")} resolution, {performanceLevel} performance";
}
