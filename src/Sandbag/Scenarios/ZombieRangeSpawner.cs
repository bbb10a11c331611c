using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Enemies;

namespace Sandbag.Scenarios;

/// <summary>Sends slow zombies down the range's paths, one after another, as a zombie wave places them.</summary>
public sealed class ZombieRangeSpawner : Component
{
    public const string TemplateFolder = "Templates/InGame/Zombie/";

    /// <summary>Template names, used in turn.</summary>
    public string[] prefabs = ["Zombie_Slow_A", "Zombie_Slow_B", "Zombie_Slow_C"];

    /// <summary>Scene path ids, used in turn.</summary>
    public int[] paths = [1, 2, 3, 6, 8];
    public int count = 10;
    public float firstDelay = 0f;
    public float interval = 2.2f;

    /// <summary>The battle whose path table rows the zombies follow.</summary>
    public int battleId = 7;
    public int hp = 100;
    public int damage = 8;

    protected override IEnumerator? StartRoutine() => Place();

    IEnumerator Place()
    {
        yield return Wait.Seconds(firstDelay);
        for (int i = 0; i < count; i++)
        {
            string prefab = TemplateFolder + prefabs[i % prefabs.Length];
            SceneObject? made = Resources.Of(World).Instantiate(prefab);
            made?.GetComponent<SlowZombieControl>()?.Setup(new DataCreateZombie
            {
                idZombie = 1,
                listPathId = [paths[i % paths.Length]],
                healthFactor = 1f,
                hp = hp,
                damage = damage,
                battleId = battleId,
            });
            // The first of each path leaves at once, so the range fills quickly.
            if (i + 1 >= paths.Length) yield return Wait.Seconds(interval);
        }
    }
}
