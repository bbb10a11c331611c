using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Pooling;
using Sandbag.Game.Battle;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// Base of every enemy weapon. The carrier sets it up, tells it when to fire (at the player or at a point),
/// answers its reload event with its own reload and then <see cref="EndReload"/>, and ends it when it dies.
/// </summary>
public class WeaponEnemy : Component
{
    /// <summary>Raised when the weapon needs a reload.</summary>
    public event Action? reloadEvent;

    /// <summary>Nothing in the weapons reads it.</summary>
    public Rigidbody? rb;
    public int originDamage;
    public int realDamage;

    /// <summary>The weapon uses ammunition and raises reload events.</summary>
    public bool isReload;
    public SpawnPool? poolBullet;
    public AudioSource? audioSource;
    public AudioClip[] fireSound = [];

    /// <summary>Sound recipes the shot sounds are made from when <see cref="fireSound"/> is empty.</summary>
    public string[] fireSoundNames = [];
    public bool isAttacking;

    /// <summary>Nothing reads it.</summary>
    public int currnetTargetID;

    protected override void Awake()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (fireSound.Length == 0 && fireSoundNames.Length > 0) fireSound = SoundBank.Of(World).GetAll(fireSoundNames).ToArray();
    }

    public virtual void Setup(DataCreateEnemyWeapon dataWeapon)
    {
        originDamage = realDamage = dataWeapon.damage;
        ChangeTarget(1);
    }

    public virtual void ChangeTarget(int idTarget) => currnetTargetID = idTarget;

    /// <summary>Fire at the player.</summary>
    public virtual void Shooting() { }

    /// <summary>Fire at a point.</summary>
    public virtual void Shooting(Vector3 targetPos) { }

    /// <summary>Threatening fire without a target.</summary>
    public virtual void ShootThreaten() { }

    /// <summary>Threatening fire around a point.</summary>
    public virtual void ShootThreaten(Vector3 targetPos) { }

    public virtual void StopShooting() { }

    /// <summary>The carrier's reload is over.</summary>
    public virtual void EndReload() { }

    /// <summary>The carrier has died.</summary>
    public virtual void AutoDestroyWepaon() { }

    /// <summary>Raises the reload event if anyone listens.</summary>
    public void Reload() => reloadEvent?.Invoke();

    /// <summary>Damage per hit = the set-up damage × the multiplier (1 to 100), rounded down.</summary>
    public void SetMultiDamage(float multiDamage) => realDamage = (int)MathF.Floor(originDamage * Math.Clamp(multiDamage, 1f, 100f));

    /// <summary>The player's aim point; the point 10 m ahead of the weapon when there is no player.</summary>
    public Vector3 TargetPosition => PlayerTarget.AimPoint(World) ?? Transform.Position + Transform.Forward * 10f;

    /// <summary>Plays one random shot clip once.</summary>
    protected void PlayFireSound()
    {
        if (audioSource is null) return;
        SoundPlayback.OneShot(audioSource, SoundPlayback.Pick(World, fireSound));
    }
}
