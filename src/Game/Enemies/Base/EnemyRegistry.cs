using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The world's enemies from creation to destruction, so the sound services (and tools such as the autopilot) find the live ones
/// without searching the scene. Installs its answers in <see cref="SoundContext"/> on first use.
/// </summary>
public sealed class EnemyRegistry
{
    readonly List<EnemyControl> _enemies = new();

    public static EnemyRegistry Of(World world)
    {
        EnemyRegistry? registry = world.GetService<EnemyRegistry>();
        if (registry is not null) return registry;
        world.SetService(registry = new EnemyRegistry());
        SoundContext sound = SoundContext.Of(world);
        sound.CountAliveEnemies = registry.CountAlive;
        sound.CountAliveZombies = registry.CountAliveZombies;
        return registry;
    }

    public IReadOnlyList<EnemyControl> Enemies => _enemies;

    internal void Add(EnemyControl enemy) => _enemies.Add(enemy);

    internal void Remove(EnemyControl enemy) => _enemies.RemoveAll(e => ReferenceEquals(e, enemy));

    int CountAlive()
    {
        int n = 0;
        foreach (EnemyControl e in _enemies)
            if (e.isAlive && e.IsActiveAndEnabled) n++;
        return n;
    }

    int CountAliveZombies(ZombieType kind)
    {
        int n = 0;
        foreach (EnemyControl e in _enemies)
            if (e is ZombieControl z && z.isAlive && z.IsActiveAndEnabled && z.Family == kind) n++;
        return n;
    }
}
