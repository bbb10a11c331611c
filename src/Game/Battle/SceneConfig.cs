using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Paths;
using Sandbag.Game.Core;

namespace Sandbag.Game.Battle;

/// <summary>
/// The battle scene's configuration: the path the player runs along, the player's covers (the first is
/// the start cover, the second the end cover) and the shields the shield item raises.
/// </summary>
public sealed class SceneConfig : SingletonMono<SceneConfig>
{
    public const string ShieldRoutine = "ActiveShieldLoop";

    /// <summary>The path from the start cover (its first waypoint) to the end cover (its last).</summary>
    public WaypointPath? player_path;

    public List<CoverPlayer> listPlayerCover = new();

    /// <summary>The player shields below this object, taken when it starts.</summary>
    public List<PlayerShield> listPlayerShield = new();

    protected override void Start() => listPlayerShield = GetComponentsInChildren<PlayerShield>();

    public CoverPlayer? GetStartCover() => listPlayerCover.Count > 0 ? listPlayerCover[0] : null;

    /// <summary>Not asked in zombie missions, whose scenes may hold one cover only.</summary>
    public CoverPlayer? GetEndCover() => listPlayerCover.Count > 1 ? listPlayerCover[1] : null;

    public Transform GetInfoMove(int index) => listPlayerCover[index].Transform;

    public WaypointPath? GetPathMove() => player_path;

    /// <summary>
    /// Raises a random shield now and another at every shield cool-down, for the rest of the battle. A second
    /// call starts the loop over rather than running two, so shields never come twice as often.
    /// </summary>
    public void ActiveShield()
    {
        StopRoutine(ShieldRoutine);
        StartRoutine(ShieldRoutine, ActiveShieldLoop());
    }

    IEnumerator ActiveShieldLoop()
    {
        float coolDown = GameManager.instance.timeCoolDownShield;
        while (true)
        {
            if (listPlayerShield.Count == 0)
            {
                World.Logger.Error("SceneConfig: the scene has no player shield to raise.");
                yield break;
            }
            // A uniform pick from the world's seeded source, so a seeded run repeats.
            World.Random.PickUniform(listPlayerShield).ActiveShile();
            yield return Wait.Seconds(coolDown);
        }
    }
}
