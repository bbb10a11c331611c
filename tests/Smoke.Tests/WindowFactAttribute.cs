namespace Sandbag.Smoke.Tests;

/// <summary>A test that opens a real window: skipped on Linux when no X display is set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Needs a display: DISPLAY is not set. Run under a virtual screen, e.g. `xvfb-run -a dotnet test`, or `bash .ci/run`.";
    }
}

/// <summary>A table of cases that open a real window: skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Needs a display: DISPLAY is not set. Run under a virtual screen, e.g. `xvfb-run -a dotnet test`, or `bash .ci/run`.";
    }
}
