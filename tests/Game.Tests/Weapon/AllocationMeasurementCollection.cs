namespace Sandbag.Game.Tests.Weapon;

/// <summary>
/// Tests that count the bytes their thread allocates run alone. With other tests running beside them the
/// count comes out a few kilobytes higher now and then: the runtime's own process-wide work lands on the
/// measuring thread.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurementCollection
{
    public const string Name = "Allocation measurements";
}
