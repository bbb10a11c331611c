using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

/// <summary>
/// What the three gun traps share: each period they keep or find one zombie in range and in sight, turn
/// their head to it and fire pooled trap bullets at it, a burst of shots 0.1 s apart or a single shot.
/// </summary>
public abstract class GunTrapControl : TrapItemControl
{
    public const float ShotInterval = 0.1f;

    /// <summary>How quickly the head turns onto its target, as a share of the remaining turn per second.</summary>
    public const float TurnRate = 14f;

    public Transform? e_trans;
    public int maskGround = DefaultGroundMask;

    /// <summary>The running burst.</summary>
    public Tween? tw;
    public ParticleSystem? muzzleFlashControl;
    public Transform? MuzzlePointTransform;
    public string namePool_bl = KX_PoolManager.BulletTrap_Machine;
    public ParticleSystem? shell;
    public AimSolver? aim;

    /// <summary>The part turned towards the target.</summary>
    public Transform? trans_rotate;

    /// <summary>Shots fired since the deployment.</summary>
    public int shotsFired;

    /// <summary>The target's collider; the drone stops and goes on patrolling as it is set and cleared.</summary>
    public virtual Transform? enemy_trans
    {
        get => e_trans;
        set => e_trans = value;
    }

    /// <summary>Shots of one period; the single-shot kind has 1.</summary>
    protected abstract int DrawShots();

    /// <summary>Where the line of sight of the search starts.</summary>
    protected virtual Vector3 SightOrigin => Anchor.Position;

    public override void Deploy(TrapSlotData data)
    {
        base.Deploy(data);
        StartLoopAttack();
    }

    protected override void AttackPeriod()
    {
        enemy_trans = TrapTargetSearch.Single(World, enemy_trans, cur_zombie, Anchor, SightOrigin, range, maskEnemy, maskGround, out ITrapTarget? zombie);
        if (enemy_trans is null) return;
        if (zombie is null) return;
        cur_zombie = zombie;
        if (aim is not null)
        {
            aim.Weight = 1f;
            aim.Target = enemy_trans;
        }
        StopBurst();
        int shots = DrawShots();
        if (shots <= 1)
        {
            OnFire(enemy_trans.Position);
            return;
        }
        PlaySound();
        tw = Tweens.Delay(World, ShotInterval)
            .SetLoops(shots)
            .SetOwner(SceneObject)
            .OnStepComplete(FireAtTarget);
    }

    void FireAtTarget()
    {
        if (enemy_trans is { } target && target.SceneObject.IsAlive()) OnFire(target.Position);
    }

    protected void StopBurst()
    {
        tw?.Kill();
        tw = null;
    }

    /// <summary>One shot at <paramref name="target"/>: flash, cases, and a bullet from the muzzle straight at it.</summary>
    public virtual void OnFire(Vector3 target)
    {
        muzzleFlashControl?.Restart();
        shell?.Restart();
        Vector3 from = MuzzlePointTransform?.Position ?? Anchor.Position;
        LaunchBullet(from, target);
    }

    protected void LaunchBullet(Vector3 from, Vector3 target)
    {
        KX_PoolManager pools = KX_PoolManager.instance;
        if (!pools.dicPool.ContainsKey(namePool_bl))
        {
            World.Logger.ErrorOnce("trap-pool:" + namePool_bl, $"{Name}: the scene has no pool '{namePool_bl}'; the trap fires nothing.");
            return;
        }
        Vector3 along = target - from;
        if (along.LengthSquared() < 1e-8f) return;
        Transform bullet = pools.Spawn(namePool_bl);
        bullet.SetPositionAndRotation(from, Rotations.LookRotation(Vector3.Normalize(along)));
        bullet.SceneObject.GetComponent<BulletTrap>()?.Setup(dataDamageTrap);
        shotsFired++;
    }

    protected override void Update()
    {
        if (enemy_trans is { } target && target.SceneObject.IsAlive()) TurnTo(target.Position);
        else if (aim is not null) aim.Weight = 0f;
        if (enemy_trans is null || cur_zombie is not { isAlive: true })
        {
            if (StopsSoundWhenIdle) audioSource_?.Stop();
            StopBurst();
        }
    }

    protected virtual bool StopsSoundWhenIdle => true;

    /// <summary>Turns the head so its forward points at <paramref name="point"/>.</summary>
    protected void TurnTo(Vector3 point)
    {
        if (trans_rotate is null) return;
        Vector3 to = point - trans_rotate.Position;
        if (to.LengthSquared() < 1e-8f) return;
        Face(Vector3.Normalize(to), MathF.Min(1f, TurnRate * World.Time.DeltaTime));
    }

    protected void Face(Vector3 direction, float share)
    {
        if (trans_rotate is null || direction.LengthSquared() < 1e-8f) return;
        trans_rotate.Rotation = Quaternion.Slerp(trans_rotate.Rotation, Rotations.LookRotation(direction), share);
    }
}
