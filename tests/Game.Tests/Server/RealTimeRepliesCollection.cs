namespace Sandbag.Game.Tests.Server;

/// <summary>
/// Tests that wait in real time for a loopback server's reply, with time-outs of a second or two, run alone:
/// the replies come back on the process's shared thread pool, which a process full of parallel tests keeps
/// busy long enough to trip the time-outs now and then.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeRepliesCollection
{
    public const string Name = "Real-time server replies";
}
