using System.Globalization;
using Sandbag.Benchmarks;

// Plain harness: medians of per-frame cost, measured side by side in one run.
if (args is [ColdTableRead.ChildArgument]) return ColdTableRead.RunChild();

var scenarios = new List<Scenario>
{
    CoreScenarios.UpdateObjects(2_000),
    CoreScenarios.WaitingRoutines(10_000),
};
scenarios.AddRange(TweenScenarios.All());
scenarios.AddRange(PhysicsScenarios.All());
scenarios.AddRange(HudScenarios.All());
scenarios.AddRange(SoldierScenarios.All());
scenarios.AddRange(BattleScenarios.All());

string? filter = args.Length > 0 ? args[0] : null;
Console.WriteLine($"{"scenario",-48} {"median µs",10} {"p90 µs",10} {"bytes/frame",12} {"gen-2",6} {"cpu µs",10}");
foreach (Scenario s in scenarios)
{
    if (filter is not null && !s.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
    Print(Runner.Measure(s));
}

// Not per frame: the whole start-up, once per run.
if (filter is null || BootScenarios.Name.Contains(filter, StringComparison.OrdinalIgnoreCase))
{
    (Measurement boot, Measurement tables) = BootScenarios.BootToHomeView();
    Print(boot);
    Print(tables);
}

// Not per frame: one fresh process per sample.
if (filter is null || ColdTableRead.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)) Print(ColdTableRead.Measure());
return 0;

static void Print(Measurement m) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{m.Name,-48} {m.MedianMicroseconds,10:F1} {m.P90Microseconds,10:F1} {m.BytesPerFrame,12:F1} {m.Gen2Collections,6} {m.CpuMedianMicroseconds,10:F1}"));
