namespace Sandbag.Engine.Diagnostics;

/// <summary>
/// How the run should end: the game records a failure it has shown the player (the window stays open so
/// they can read it), and the host turns it into the process's exit code once the window closes.
/// </summary>
public sealed class ExitStatus
{
    public const int FailureCode = 1;

    public static ExitStatus Of(World world)
    {
        ExitStatus? status = world.GetService<ExitStatus>();
        if (status is null) world.SetService(status = new ExitStatus());
        return status;
    }

    /// <summary>Null while nothing has failed; the first failure's reason otherwise.</summary>
    public string? FailureReason { get; private set; }

    public bool Failed => FailureReason is not null;

    public int Code => Failed ? FailureCode : 0;

    /// <summary>Keeps the first reason: later faults are usually consequences of it.</summary>
    public void Fail(string reason) => FailureReason ??= reason;
}
