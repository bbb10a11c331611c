using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>
/// The laser boss's beam: a scrolling line from the arm's emitter to whatever its ray meets. A hit zone it rests on
/// is hurt every <see cref="rateOfFire"/> seconds, and so is the player while the beam's end is within
/// <see cref="PlayerReach"/> of the player's aim point; both ticks share one timer.
/// </summary>
public class BossLaserWeaponLaser : WeaponEnemy
{
    /// <summary>How near the beam's end must come to the player's aim point to burn the player.</summary>
    public const float PlayerReach = 3f;

    public float weaponRange = 100f;
    public LineRenderer? laserLine;
    public float rateOfFire = 0.25f;
    public Transform? transPosOrigin;
    public Transform? transPosFoward;
    public int mask = (1 << 0) | (1 << 13) | (1 << 15) | (1 << 28);
    public SceneObject? goMuzzle;
    public SceneObject? goChargeWeapon;
    public Transform? transImpact;
    public Vector3 direction;
    public RaycastHit hit;
    public float timeCount;
    public float UVTime = 5f;
    public float initialBeamOffset = 10f;
    public string startShootClip = "laser_charge";
    public string shootLoopClip = "laser_shot";
    public string closeShootClip = "cover_break";
    public Transform? targetShootLaser;

    /// <summary>The beam's end this frame.</summary>
    public Vector3 BeamEnd { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        transImpact?.SceneObject.SetActive(false);
        goMuzzle?.SetActive(false);
    }

    public override void Setup(DataCreateEnemyWeapon dataWeapon)
    {
        originDamage = realDamage = dataWeapon.damage;
        ChangeTarget(1);
        if (laserLine is not null) laserLine.Enabled = false;
        isAttacking = false;
        goChargeWeapon?.SetActive(false);
        goMuzzle?.SetActive(false);
        transImpact?.SceneObject.SetActive(false);
    }

    public override void Shooting()
    {
        goChargeWeapon?.SetActive(false);
        goMuzzle?.SetActive(true);
        transImpact?.SceneObject.SetActive(true);
        isAttacking = true;
        if (laserLine is not null) laserLine.Enabled = true;
    }

    public override void StopShooting()
    {
        isAttacking = false;
        goMuzzle?.SetActive(false);
        transImpact?.SceneObject.SetActive(false);
        goChargeWeapon?.SetActive(false);
        if (laserLine is null) return;
        laserLine.Enabled = false;
        Vector3 origin = Origin;
        laserLine.PositionCount = 2;
        laserLine.SetPosition(0, origin);
        laserLine.SetPosition(1, origin);
    }

    public void Charging() => goChargeWeapon?.SetActive(true);

    Vector3 Origin => (transPosOrigin ?? Transform).Position;

    protected override void Update()
    {
        Vector3 to = (transPosFoward?.Position ?? Origin + Transform.Forward) - Origin;
        direction = to.LengthSquared() <= 1e-10f ? Vector3.Zero : Vector3.Normalize(to);
        if (!isAttacking) return;
        Tick(World.Time.DeltaTime);
    }

    /// <summary>One frame of the beam: its ray, its drawing and the damage ticks of <paramref name="dt"/> seconds.</summary>
    public void Tick(float dt)
    {
        Vector3 origin = Origin;
        if (laserLine is not null)
        {
            laserLine.PositionCount = 2;
            laserLine.SetPosition(0, origin);
            laserLine.TextureOffset = new Vector2((float)World.Time.Time * UVTime + initialBeamOffset, 0f);
        }
        if (direction == Vector3.Zero || !PhysicsWorld.Of(World).Raycast(origin, direction, out hit, weaponRange, mask))
        {
            PlaceEnd(origin + direction * weaponRange);
            return;
        }
        PlaceEnd(hit.Point);
        if (hit.SceneObject.GetComponent<EnemyOnDamage>() is { } zone && !IsOwnZone(zone))
        {
            timeCount += dt;
            if (timeCount >= rateOfFire)
            {
                timeCount = 0f;
                // The boss's own damage: no player weapon is credited with what it kills.
                zone.ApplyDamage(Vector3.Zero, hit.Point, realDamage, BossDamageSource.NonPlayerWeaponId, 0, null);
            }
        }
        if (PlayerTarget.AimPoint(World) is { } aim && Vector3.Distance(BeamEnd, aim) <= PlayerReach)
        {
            timeCount += dt;
            if (timeCount >= rateOfFire)
            {
                timeCount = 0f;
                PlayerTarget.TakeDamage(World, realDamage, null, isMelee: false);
            }
        }
    }

    bool IsOwnZone(EnemyOnDamage zone) => zone.Owner is { } owner && Transform.IsChildOf(owner.Transform);

    void PlaceEnd(Vector3 end)
    {
        BeamEnd = end;
        if (transImpact is not null) transImpact.Position = end;
        laserLine?.SetPosition(1, end);
    }

    public void PlayStartShootSFX() => SoundPlayback.OneShot(audioSource, Clip(startShootClip));

    public void PlayShootLoopSFX()
    {
        if (audioSource is null) return;
        audioSource.Loop = true;
        SoundPlayback.Play(audioSource, Clip(shootLoopClip));
    }

    public void PlayEndShootSFX()
    {
        audioSource?.Stop();
        SoundPlayback.OneShot(audioSource, Clip(closeShootClip));
    }

    public void StopShootSFX() => audioSource?.Stop();
    public void PauseShootSFX() => audioSource?.Pause();
    public void UnPauseShootSFX() => audioSource?.UnPause();

    AudioClip? Clip(string name) => name.Length == 0 ? null : SoundBank.Of(World).Get(name);
}
