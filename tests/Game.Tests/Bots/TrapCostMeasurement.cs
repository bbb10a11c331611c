using System.Diagnostics;
using System.Reflection;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Physics;
using System.Numerics;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// Measures, without judging it, what one trap of each kind adds to a frame of the heaviest authored wave:
/// its own frame step, its attack period once a second (search, hits, shots) and the flight of the bullets it
/// fires, each run by hand and timed. The traps stand just in front of the cover, where the whole wave
/// crowds once it has walked in, and the zombies are kept alive, so every period has the full crowd to search.
/// </summary>
public class TrapCostMeasurement(ITestOutputHelper output)
{
    static readonly string[] Kinds = ["TRAP_ELECTRIC", "TRAP_FIRE", "TRAP_POISON", "TRAP_MACHINE", "TRAP_SHOTGUN", "TRAP_DRONE"];

    static Action Hook(object target, string name) =>
        (Action)target.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.CreateDelegate(typeof(Action), target);

    [Fact]
    public void One_trap_of_each_kind_in_the_heaviest_authored_wave_headless_per_frame()
    {
        using var kit = new MissionKit(frameDelta: 1f / 60f);
        HeaviestWave.Placed heaviest = HeaviestWave.Place(kit);
        foreach (EnemyControl e in EnemyRegistry.Of(kit.World).Enemies) e.maxHP = e.currentHP = 1_000_000;
        // Nobody defends the cover: the player outlasts the crowd's claws, so the battle never ends on the fail screen.
        PlayerControl_KMW.instance!.maxHP = PlayerControl_KMW.instance.currentHP = 100_000_000;
        TrapManager.EnsureBulletPool(kit.World);
        var bullets = KX_PoolManager.instance.dicPool[KX_PoolManager.BulletTrap_Machine].ls_Trans.Select(t => t.SceneObject.GetComponent<BulletTrap>()!).ToList();
        foreach (BulletTrap b in bullets) b.Enabled = false;
        var bulletSteps = bullets.Select(b => Hook(b, "Update")).ToList();

        // Made but not deployed, and switched off: the measurement runs their steps itself.
        Vector3[] places = [new(-1.4f, 0f, 3f), new(0f, 0f, 3.3f), new(1.4f, 0f, 3f)];
        var traps = new List<(string Kind, TrapItemControl Trap, Action Step, Action Period)>();
        for (int i = 0; i < Kinds.Length; i++)
        {
            TrapItemControl trap = Resources.Of(kit.World).Instantiate(TrapSlotItem.TemplateFolder + Kinds[i], places[i % places.Length])!.GetComponent<TrapItemControl>()!;
            trap.Enabled = false;
            traps.Add((Kinds[i], trap, Hook(trap, "Update"), Hook(trap, "AttackPeriod")));
        }
        // Long enough for the wave to walk in from the far end of the quays and crowd the cover.
        kit.Host.StepFrames(60 * 45);

        var clock = new Stopwatch();
        var spent = traps.ToDictionary(t => t.Kind, _ => 0.0);
        var periods = traps.ToDictionary(t => t.Kind, _ => new List<double>());
        const int frames = 60 * 40;
        for (int frame = 0; frame < frames; frame++)
        {
            kit.Host.StepFrame();
            // The first physics query after the animators moved the hit zones brings the broadphase up to date,
            // work the next physics step does anyway; it is done here, unmeasured, as in the grenade's figure.
            PhysicsWorld.Of(kit.World).Raycast(new Vector3(0f, -50f, 0f), Vector3.UnitY, 0.1f);
            foreach ((string kind, TrapItemControl trap, Action step, Action period) in traps)
            {
                clock.Restart();
                if (frame % 60 == 0) period();
                step();
                double ms = clock.Elapsed.TotalMilliseconds;
                if (frame % 60 == 0) periods[kind].Add(ms);
                spent[kind] += ms;
            }
            // A bullet's flight is its trap's cost.
            for (int i = 0; i < bullets.Count; i++)
            {
                if (!bullets[i].SceneObject.ActiveSelf) continue;
                clock.Restart();
                bulletSteps[i]();
                double ms = clock.Elapsed.TotalMilliseconds;
                // The pool hands bullets out in turn; which trap fired one is its last shooter's business, so the
                // gun kinds share the bullets' time by their shots.
                int shots = traps.Sum(t => t.Trap is GunTrapControl g ? g.shotsFired : 0);
                foreach ((string kind, TrapItemControl trap, _, _) in traps)
                    if (trap is GunTrapControl gun && shots > 0) spent[kind] += ms * gun.shotsFired / shots;
            }
        }
        Assert.Equal(1f, kit.World.Time.TimeScale);
        int near = EnemyRegistry.Of(kit.World).Enemies.Count(e => e.isAlive && places.Any(p => Vector3.Distance(p, e.Transform.Position) < 3f));
        output.WriteLine($"mission {heaviest.MissionId} wave {heaviest.WaveIndex + 1}: {heaviest.Zombies} zombies ({near} within 3 m of a trap at the end), 40 s at 60 Hz, per trap:");
        foreach ((string kind, TrapItemControl trap, _, _) in traps)
        {
            string work = trap switch
            {
                GunTrapControl g => $"{g.shotsFired} shots",
                ELECTRIC_TRAP_Control e => $"{e.zaps} zaps",
                AreaTrapControl a => $"{a.hits} hits",
                _ => "",
            };
            List<double> p = periods[kind].Order().ToList();
            // The first period of each kind includes compiling its code; the median period shows the steady cost.
            output.WriteLine($"  {kind}: mean {spent[kind] / frames:0.0000} ms per frame; a period (with its frame) median {p[p.Count / 2]:0.000} ms, "
                + $"heaviest {p[^1]:0.000} ms; {work}");
        }
    }
}
