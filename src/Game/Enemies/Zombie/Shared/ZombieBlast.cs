using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The blast of a zombie that blows itself up: the player within the radius of the measured point takes the
/// damage while the blast may hurt them, and every enemy within the radius takes the enemies' share through the
/// map-object explosion event, so exploders set each other off inside the first one's death.
/// </summary>
public static class ZombieBlast
{
    /// <summary>Seconds the explosion left behind stays in the scene once its zombie is gone.</summary>
    public const float LeftoverSeconds = 3f;

    public static void Explode(World world, Vector3 at, Vector3? playerPoint, float radius, int damagePlayer, int damageEnemies, bool mayHurtPlayer)
    {
        if (mayHurtPlayer && playerPoint is { } p && Vector3.Distance(at, p) <= radius)
            PlayerTarget.TakeDamage(world, damagePlayer, null, isMelee: false);
        InGameManager.instance?.OnExplodeObjectMap(at, radius, damageEnemies);
    }

    /// <summary>Shows the explosion effect where it is, detached from its zombie, and removes it when its effect is over.</summary>
    public static void LeaveBehind(SceneObject? effect)
    {
        if (!effect.IsAlive()) return;
        effect!.Transform.SetParent(null, worldPositionStays: true);
        effect.SetActive(false);
        effect.SetActive(true);
        if (effect.GetComponent<AudioSource>() is { } source)
            SoundPlayback.OneShot(source, SoundPlayback.Pick(effect.World, SoundBank.Of(effect.World).GetAll(BarrelZombieBarrelControl.ExplosionClips).ToArray()));
        effect.World.Destroy(effect, LeftoverSeconds);
    }
}
