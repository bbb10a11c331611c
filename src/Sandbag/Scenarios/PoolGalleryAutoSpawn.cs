using Sandbag.Engine;

namespace Sandbag.Scenarios;

/// <summary>With SANDBAG_SCRIPT=spawn, presses the samples' spawn for them every <see cref="Interval"/> seconds, so a screenshot shows both rings cycling.</summary>
public sealed class PoolGalleryAutoSpawn : Component
{
    public float Interval = 0.4f;

    float _next;

    protected override void Update()
    {
        if (ScenarioStart.Script() != "spawn" || World.Time.Time < _next) return;
        _next = (float)World.Time.Time + Interval;
        GetComponent<CircleSamplePool>()?.Spawn();
        GetComponent<PoolCreateSample>()?.Spawn();
    }
}
