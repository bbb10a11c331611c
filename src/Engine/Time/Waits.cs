namespace Sandbag.Engine;

/// <summary>
/// Things a routine can yield. Yielding null waits one frame; yielding another routine (an IEnumerator)
/// runs it at once up to its first wait and resumes when it ends.
/// </summary>
public abstract class RoutineWait
{
    /// <summary>Called once when the routine yields this wait.</summary>
    internal virtual void Begin(World world, RoutineHandle state) { }

    /// <summary>Checked in routine passes of later frames.</summary>
    internal abstract bool IsDone(World world, RoutineHandle state);
}

/// <summary>Waits scaled seconds; stands still while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
    internal override void Begin(World world, RoutineHandle state) => state.WaitUntilTime = world.Time.Time + Seconds;
    internal override bool IsDone(World world, RoutineHandle state) => world.Time.Time >= state.WaitUntilTime - GameTime.TimeEpsilon;
}

/// <summary>Waits wall-clock seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
    internal override void Begin(World world, RoutineHandle state) => state.WaitUntilTime = world.Time.RealtimeSinceStartup + Seconds;
    internal override bool IsDone(World world, RoutineHandle state) => world.Time.RealtimeSinceStartup >= state.WaitUntilTime - GameTime.TimeEpsilon;
}

public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    internal override bool IsDone(World world, RoutineHandle state) => condition();
}

public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    internal override bool IsDone(World world, RoutineHandle state) => !condition();
}

/// <summary>Resumes at the end of the current frame, after drawing.</summary>
public sealed class WaitEndOfFrame : RoutineWait
{
    public static readonly WaitEndOfFrame Instance = new();
    internal override bool IsDone(World world, RoutineHandle state) => true;
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitFixedStep : RoutineWait
{
    public static readonly WaitFixedStep Instance = new();
    internal override bool IsDone(World world, RoutineHandle state) => true;
}

/// <summary>Anything a routine can wait on: tweens, loads, requests.</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}

/// <summary>Helpers so routine bodies read plainly: <c>yield return Wait.Seconds(1)</c>.</summary>
public static class Wait
{
    public static WaitSeconds Seconds(float s) => new(s);
    public static WaitRealSeconds RealSeconds(float s) => new(s);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitWhile While(Func<bool> condition) => new(condition);
    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;
    public static WaitFixedStep FixedStep => WaitFixedStep.Instance;
}
