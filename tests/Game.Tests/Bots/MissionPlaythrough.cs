using System.Collections.Concurrent;
using Sandbag.Autoplay;
using Sandbag.Engine;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// A zombie mission played headless by the autopilot with the kit of a player who reached it (see
/// <see cref="VeteranProfile"/>), from the lobby's launch to the
/// end of the mission or a bound in simulated time, with what the player saw at the end.
/// </summary>
internal static class MissionPlaythrough
{
    /// <summary>Simulated seconds after which a mission still running counts as lost.</summary>
    public const float TimeBound = 900f;

    public sealed record Outcome(int Mission, ulong Seed, float FrameStep, bool Ended, bool Won, string Wave, string Health, string Rounds, float Seconds, int Shots, int Grenades, string[] Cards, string[] Errors)
    {
        public override string ToString() =>
            $"mission {Mission} seed {Seed} at 1/{MathF.Round(1f / FrameStep)} s: {(Won ? "won" : Ended ? "lost" : "still playing")} after {Seconds:0} s, wave {Wave}, health {Health}, rounds {Rounds}, shots {Shots}, grenades {Grenades}, cards [{string.Join(", ", Cards)}]"
            + (Errors.Length > 0 ? "; errors: " + string.Join(" | ", Errors.Distinct()) : "");
    }

    /// <summary>One mission on its own world, seeded and stepped at a fixed frame step.</summary>
    public static Outcome Play(ulong seed, float frameStep, bool fires = true, int mission = 21, float timeBound = TimeBound, Action<World, ZombieAutopilot>? everyFrame = null)
    {
        using var kit = new MissionKit(seed, frameStep);
        VeteranProfile.Reach(kit.Profile(), mission);
        MissionZombieManager director = kit.Launch(mission);
        MissionResult? result = null;
        director.OnMissionEnd += r => result = r;
        // The heads-up display frees the controls once its opening cover is gone; there is no display yet.
        TPS_InputManager.isLockControl = false;
        var bot = new ZombieAutopilot(kit.World, fires: fires);
        bool ended = kit.Host.StepUntil(() =>
        {
            bot.Tick(frameStep);
            everyFrame?.Invoke(kit.World, bot);
            return director.isEndMission;
        }, timeBound);
        HudReading hud = HudReading.Of(kit.World);
        return new Outcome(mission, seed, frameStep, ended, result is { isWin: true }, hud.Wave ?? "?", hud.Health ?? "?", hud.Rounds ?? "?",
            (float)kit.World.Time.UnscaledTime, bot.Shots, bot.GrenadesThrown, bot.CardsTaken.ToArray(), kit.Errors.ToArray());
    }

    /// <summary>Plays every case, each on its own thread and world, as many at once as there are processors.</summary>
    public static IReadOnlyList<Outcome> PlayAll(IEnumerable<(int Mission, ulong Seed, float FrameStep)> cases)
    {
        // Parsed once here, so the threads only share the read-only copy.
        _ = MissionKit.AuthoredTables;
        var outcomes = new ConcurrentBag<Outcome>();
        // The finest frame steps take the most frames: they start first, and each thread takes one case at a time.
        var ordered = cases.OrderBy(c => -1f / c.FrameStep).ToList();
        Parallel.ForEach(Partitioner.Create(ordered, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            c => outcomes.Add(Play(c.Seed, c.FrameStep, mission: c.Mission)));
        return outcomes.OrderBy(o => o.Mission).ThenBy(o => o.FrameStep).ThenBy(o => o.Seed).ToList();
    }
}
