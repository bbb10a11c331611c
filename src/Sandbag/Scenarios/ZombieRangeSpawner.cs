using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Input;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;

namespace Sandbag.Scenarios;

/// <summary>
/// Sends zombies down the range's paths, one after another, as a zombie wave places them. The family comes from
/// SANDBAG_SCRIPT ("slow", "stick", "fast", "barrel", "poison", "explosive", "giant", "little", or "mix" for each
/// in turn) and can be switched with the number keys: 1 slow, 2 stick, 3 fast, 4 barrel, 5 poison, 6 explosive,
/// 7 giant spider, 8 little spiders, 0 all in turn. Little spiders come as a swarm of several at once.
/// </summary>
public sealed class ZombieRangeSpawner : Component
{
    public const string TemplateFolder = "Templates/InGame/Zombie/";

    /// <summary>One family on the range: its templates and table id, and the paths whose rows suit its gaits.</summary>
    public sealed record Family(string Name, ZombieType Type, string[] Prefabs, int[] Paths, Key Key, int Swarm = 1);

    /// <summary>Seconds between the spiders of one swarm.</summary>
    public float swarmSpacing = 0.35f;

    public static readonly Family[] Families =
    [
        new("slow", ZombieType.slow_zombie, ["Zombie_Slow_A", "Zombie_Slow_B", "Zombie_Slow_C"], [1, 2, 3, 6, 8], Key.Digit1),
        new("stick", ZombieType.stick_zombie, ["Zombie_Stick_A"], [1, 3, 6, 8, 2], Key.Digit2),
        new("fast", ZombieType.fast_zombie, ["Zombie_Fast_A", "Zombie_Fast_B"], [4, 5], Key.Digit3),
        new("barrel", ZombieType.barrel_zombie, ["Zombie_Barrel_A"], [1, 3, 6, 8], Key.Digit4),
        new("poison", ZombieType.poison_zombie, ["Zombie_Poison_A"], [6, 8, 1, 3], Key.Digit5),
        new("explosive", ZombieType.explosive_zombie, ["Zombie_Explosive_A"], [1, 3, 6, 8], Key.Digit6),
        new("giant", ZombieType.giant_spider, ["Spider_Giant_A"], [1, 3, 6, 8], Key.Digit7),
        new("little", ZombieType.little_spider, ["Spider_Little_A"], [4], Key.Digit8, Swarm: 4),
    ];

    public Key MixKey = Key.Digit0;
    public int count = 10;
    public float firstDelay = 0f;
    public float interval = 2.2f;

    /// <summary>The battle whose path table rows the zombies follow.</summary>
    public int battleId = 7;
    public int hp = 100;
    public int damage = 8;

    /// <summary>What a barrel does to the player and to the zombies around it, and how far it reaches.</summary>
    public int damageExplosion = 10;
    public int damageExplosionEnemy = 60;
    public float radiusExplosion = 3.5f;

    /// <summary>The family placed next; none places each family in turn.</summary>
    public Family? current;

    protected override void Awake()
    {
        string script = ScenarioStart.Script();
        current = Families.FirstOrDefault(f => f.Name == script) ?? (script == "mix" ? null : Families[0]);
    }

    protected override IEnumerator? StartRoutine() => Place();

    protected override void Update()
    {
        InputSystem input = InputSystem.Of(World);
        if (input.GetKeyDown(MixKey)) current = null;
        foreach (Family f in Families)
            if (input.GetKeyDown(f.Key)) current = f;
    }

    IEnumerator Place()
    {
        yield return Wait.Seconds(firstDelay);
        for (int i = 0; i < count; i++)
        {
            Family family = current ?? Families[i % Families.Length];
            string prefab = TemplateFolder + family.Prefabs[i % family.Prefabs.Length];
            for (int s = 0; s < family.Swarm; s++)
            {
                if (s > 0) yield return Wait.Seconds(swarmSpacing);
                SceneObject? made = Resources.Of(World).Instantiate(prefab);
                made?.GetComponent<EnemyControl>()?.Setup(new DataCreateZombie
                {
                    idZombie = (int)family.Type,
                    listPathId = [family.Paths[i % family.Paths.Length]],
                    healthFactor = 1f,
                    hp = hp,
                    damage = damage,
                    damageExplosion = damageExplosion,
                    damageExplosionEnemy = damageExplosionEnemy,
                    radius_explosion = radiusExplosion,
                    battleId = battleId,
                });
            }
            // The first few leave at once, so the range fills quickly.
            if (i + 1 >= 4) yield return Wait.Seconds(interval);
        }
    }
}
