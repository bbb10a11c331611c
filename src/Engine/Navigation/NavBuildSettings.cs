namespace Sandbag.Engine.Navigation;

/// <summary>How the walkable surface is sampled; one agent size serves every agent.</summary>
public sealed record NavBuildSettings
{
    /// <summary>Grid spacing in metres.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Clearance kept from non-walkable geometry.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Largest rise between neighbouring cells an agent walks up.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Steepest walkable ground, in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Ground colliders on this layer are walked on.</summary>
    public int WalkableLayer { get; init; } = 13;
}
