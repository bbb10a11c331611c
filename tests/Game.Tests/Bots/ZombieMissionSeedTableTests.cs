using System.Diagnostics;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// The autopilot, with the kit of a player who reached the mission, wins it whatever the seed and the frame
/// rate: every pair of the table below is one playthrough on its own world, played side by side. The whole
/// table takes minutes of processor time per mission, so every run plays one case of each mission (see
/// <see cref="EveryRun"/>), all at once; with SANDBAG_BOT_TABLE=full each mission plays all of its table.
/// </summary>
public class ZombieMissionSeedTableTests(ITestOutputHelper output)
{
    public const string FullTableVariable = "SANDBAG_BOT_TABLE";

    static readonly ulong[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
    static readonly float[] FrameSteps = [1f / 30f, 1f / 60f, 1f / 144f];

    /// <summary>The missions of the full table; any the autopilot does not yet win waits in <see cref="Unwon"/>.</summary>
    static readonly int[] Missions = [21, 22, 23, 24, 25, 26, 27, 28];

    /// <summary>Missions the autopilot does not yet win on every case, and why (none today).</summary>
    static readonly Dictionary<int, string> Unwon = new();

    static bool FullTable => Environment.GetEnvironmentVariable(FullTableVariable) == "full";

    /// <summary>
    /// The case each mission plays every run: the short missions take the finest frame step and the long ones
    /// the coarsest, so together they cover every step and the longest of them stays within a few minutes.
    /// </summary>
    static readonly (int Mission, ulong Seed, float Step)[] EveryRun =
    [
        (21, 2, 1f / 144f), (22, 3, 1f / 60f), (23, 4, 1f / 144f), (24, 5, 1f / 30f),
        (25, 6, 1f / 30f), (26, 7, 1f / 60f), (27, 8, 1f / 60f), (28, 9, 1f / 30f),
    ];

    [Fact]
    public void The_autopilot_wins_one_case_of_every_mission()
    {
        var cases = EveryRun.Where(c => !Unwon.ContainsKey(c.Mission)).ToList();
        Report(MissionPlaythrough.PlayAll(cases), "every-run case of each mission");
    }

    [FullTableTheory]
    [MemberData(nameof(MissionRows))]
    public void The_autopilot_wins_the_mission_on_every_seed_at_every_frame_step(int mission)
    {
        if (Unwon.TryGetValue(mission, out string? why)) output.WriteLine($"mission {mission} not yet won on every case: {why}");
        var cases = (from step in FrameSteps from seed in Seeds select (mission, seed, step)).ToList();
        Report(MissionPlaythrough.PlayAll(cases), $"mission {mission}, full table");
    }

    public static IEnumerable<object[]> MissionRows() => Missions.Select(m => new object[] { m });

    void Report(IReadOnlyList<MissionPlaythrough.Outcome> outcomes, string what)
    {
        foreach (MissionPlaythrough.Outcome o in outcomes) output.WriteLine(o.ToString());
        output.WriteLine($"{what}: won {outcomes.Count(o => o.Won)} of {outcomes.Count}");
        Assert.True(outcomes.All(o => o.Won), $"{what} not won:\n" + string.Join("\n", outcomes.Where(o => !o.Won)));
    }

    /// <summary>Runs only with SANDBAG_BOT_TABLE=full: the whole table of one mission.</summary>
    sealed class FullTableTheoryAttribute : TheoryAttribute
    {
        public FullTableTheoryAttribute()
        {
            if (!FullTable) Skip = $"The whole seed table plays with {FullTableVariable}=full.";
        }
    }
}
