using Sandbag.Engine.Diagnostics;

namespace Sandbag.Engine.Hosting;

/// <summary>Drives a world without a window: fixed frame delta, seeded random, captured log.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(ulong seed = 1, float frameDelta = 1f / 60f)
    {
        Log = new CaptureLogSink();
        // Tests read every line, the developers' debug ones included.
        World = new World(seed, new Logger(Log) { MinimumLevel = LogLevel.Debug });
        FrameDelta = frameDelta;
    }

    public World World { get; }
    public CaptureLogSink Log { get; }
    public float FrameDelta { get; set; }

    public void StepFrame() => World.Step(FrameDelta);

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameDelta);
    }

    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        StepFrames(frames);
    }

    /// <summary>Steps until the condition holds; false if it still fails after <paramref name="maxSeconds"/> of game frames.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        int maxFrames = (int)MathF.Ceiling(maxSeconds / FrameDelta);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(FrameDelta);
        }
        return condition();
    }
}
