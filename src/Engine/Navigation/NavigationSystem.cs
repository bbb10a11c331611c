/*
 * Keeps a world's navigation agents in one list and simulates them each time the movers phase
 * runs. The first call to Of creates the system and registers it as both a service and a movers
 * step; later calls return that instance.
 */
namespace Sandbag.Engine.Navigation;

/// <summary>Steps the enabled agents in the movers phase, in the order they were enabled.</summary>
internal sealed class NavigationSystem : IWorldSystem
{
    readonly List<NavigationAgent> _agents = new();

    public static NavigationSystem Of(World world)
    {
        NavigationSystem? system = world.GetService<NavigationSystem>();
        if (system is null)
        {
            system = new NavigationSystem();
            world.SetService(system);
            world.AddSystem(FramePhase.Movers, system);
        }
        return system;
    }

    public void Add(NavigationAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    public void Remove(NavigationAgent agent) => _agents.Remove(agent);

    public void Run(World world)
    {
        float dt = world.Time.DeltaTime;
        if (_agents.Count == 0 || dt <= 0f) return;
        // Iterates over a copy, so an Add or Remove during a step cannot break the enumeration.
        foreach (NavigationAgent agent in _agents.ToArray())
        {
            if (!agent.IsActiveAndEnabled) continue;
            try { agent.Simulate(dt); }
            catch (Exception e) { world.Logger.Error($"{agent}: {e}"); }
        }
    }
}
