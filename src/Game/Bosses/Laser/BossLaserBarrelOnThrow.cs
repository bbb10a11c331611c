using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Content;
using Sandbag.Engine.Physics;
using Sandbag.Game.Battle;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>
/// A barrel the laser boss has thrown: it bursts where its flight ends, hurting every enemy within its radius once
/// (never the boss, whose zones are LAZER) and the player when the player's aim point is that close.
/// </summary>
public class BossLaserBarrelOnThrow : Component
{
    public const float EffectSeconds = 3f;

    public string explosion = "Effects/Explosion";
    public string explosionClip = "explosion_2";
    public int damage;
    public Transform trans = null!;
    public float explodeRadiusEffect = 5f;
    public int explodeEnemyLayer = 1 << 15;
    public Collider[] hitColliders = [];

    /// <summary>The enemies the last blast hurt.</summary>
    public readonly List<EnemyControl> hitEnemies = new();

    bool _exploded;

    protected override void Awake() => trans = Transform;

    public void Setup(int damage) => this.damage = damage;

    public void Explode()
    {
        if (_exploded) return;
        _exploded = true;
        Vector3 at = trans.Position;
        SceneObject? fx = Resources.Of(World).Instantiate(explosion, at, trans.Rotation);
        if (fx is not null) World.Destroy(fx, EffectSeconds);
        if (fx is not null && explosionClip.Length > 0)
        {
            // The barrel goes at once; its bang stays with the effect.
            AudioSource bang = fx.AddComponent<AudioSource>();
            bang.PlayOnEnable = false;
            bang.Output = SoundMixer.Effects(World);
            SoundPlayback.OneShot(bang, SoundBank.Of(World).Get(explosionClip));
        }
        hitColliders = PhysicsWorld.Of(World).OverlapSphere(at, explodeRadiusEffect, explodeEnemyLayer);
        hitEnemies.Clear();
        foreach (Collider c in hitColliders)
        {
            if (c.SceneObject.GetComponent<EnemyOnDamage>() is not { } zone || zone.typeBodyHit == TypeBodyHit.LAZER) continue;
            // One blast hurts an enemy once, however many of its zones lie inside it.
            EnemyControl? owner = zone.Owner;
            if (owner is not null)
            {
                if (hitEnemies.Contains(owner)) continue;
                hitEnemies.Add(owner);
            }
            zone.ApplyDamage(Vector3.Zero, Vector3.Zero, damage, BossDamageSource.NonPlayerWeaponId, 0, null);
        }
        if (PlayerTarget.AimPoint(World) is { } aim && Vector3.Distance(aim, at) <= explodeRadiusEffect)
            PlayerTarget.TakeDamage(World, damage, null, isMelee: false);
        World.Destroy(SceneObject);
    }
}
