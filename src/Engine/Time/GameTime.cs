namespace Sandbag.Engine;

/// <summary>
/// The world's clocks. Scaled time stops at time scale 0; unscaled and real time go on.
/// Real time comes from the host: wall clock in the window, the simulated clock headless.
/// </summary>
public sealed class GameTime
{
    /// <summary>Timers due within this many seconds count as due; frame deltas are floats and drift.</summary>
    public const double TimeEpsilon = 1e-5;

    float _timeScale = 1f;

    /// <summary>Largest frame delta the simulation accepts: below this rate the game slows rather than skips.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 30f;
    public float FixedDeltaTime { get; set; } = 0.02f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public long FrameCount { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FrameDeltaTime { get; private set; }

    /// <summary>Scaled delta; the fixed delta while fixed-step hooks run.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Seconds since the world started, by the host's real clock.</summary>
    public double RealtimeSinceStartup => RealClock?.Invoke() ?? UnscaledTime;

    /// <summary>Optional wall clock; when unset, real time follows unscaled simulated time (deterministic tests).</summary>
    public Func<double>? RealClock { get; set; }

    internal double FixedAccumulator;

    internal void BeginFrame(float rawDelta)
    {
        float dt = rawDelta < 0f || float.IsNaN(rawDelta) ? 0f : MathF.Min(rawDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = dt;
        FrameDeltaTime = dt * _timeScale;
        UnscaledTime += dt;
        Time += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
