using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Navigation;

namespace Sandbag.Scenarios;

/// <summary>
/// Builds the walkable surface once the playground has loaded, before anything asks for a path, and
/// sends the walker to its first destination so a route is on show from the start.
/// </summary>
[ExecutionOrder(-100)]
public sealed class PlaygroundDirector : Component
{
    public PlaygroundWalker? Walker;
    public Vector3? StartDestination;

    protected override void Start()
    {
        NavigationSurface.Build(World);
        if (Walker.IsAlive() && StartDestination is { } target) Walker!.WalkTo(target);
    }
}
