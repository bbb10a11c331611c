using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Navigation;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Enemies;

/// <summary>What every soldier's nodes share: the soldier they serve, facing the player, paths and point claims.</summary>
public abstract class SoldierNodeBase : SoldierActionBase
{
    /// <summary>The soldier of the current start.</summary>
    protected abstract SoldierControl Owner { get; }

    protected SoldierDataBiding? OwnerBinding => Owner.Binding;
    protected NavigationAgent? Agent => Owner.m_Agent;
    protected Transform Soldier => Owner.Transform;
    protected bool AgentOn => Agent is { IsActiveAndEnabled: true };

    protected void RejectRecord(SoldierActionData data) =>
        World.Logger.ErrorOnce("soldier-record:" + GetType().Name, $"{GetType().Name}: started with a {data.GetType().Name}; it does nothing.");

    /// <summary>Where a walk to the point ends: the cover's anchor when it has one, else the ground below it.</summary>
    protected static Vector3 TargetOf(PointPickup p) => p.cover.IsAlive() && p.cover!.transAnchor is { } anchor ? anchor.Position : p.GetPosition();

    /// <summary>The flat direction to the player, or zero when the soldier stands on the player's spot.</summary>
    protected Vector3 FlatToPlayer()
    {
        Vector3 d = Owner.TargetPosition - Soldier.Position;
        d.Y = 0f;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    protected void FacePlayer()
    {
        Vector3 d = FlatToPlayer();
        if (d != Vector3.Zero) Soldier.Forward = d;
    }

    /// <summary>The agent only plans; this node's root-motion handler moves the soldier.</summary>
    protected void AgentSetup(Action rootMotion)
    {
        if (Agent is { } agent)
        {
            agent.AutoBraking = false;
            agent.UpdatePosition = false;
            agent.UpdateRotation = false;
        }
        Owner.OnAnimatorMoveDelegate = rootMotion;
        Agent?.Warp(Soldier.Position);
    }

    /// <summary>Only a complete path counts.</summary>
    protected bool FindPath(Vector3 target, NavPath path)
    {
        if (!AgentOn) return false;
        Agent!.Warp(Soldier.Position);
        return Agent.CalculatePath(target, path) && path.Status == NavPathStatus.Complete;
    }

    /// <summary>x and z from the animator, height from the surface under the soldier.</summary>
    protected void WalkRootMotion()
    {
        Animator? anim = OwnerBinding?.anim;
        if (anim is null) return;
        Vector3 root = anim.RootPosition;
        Vector3 p = new(root.X, Agent?.NextPosition.Y ?? root.Y, root.Z);
        Soldier.Position = p;
        if (Agent is not null) Agent.NextPosition = p;
    }

    /// <summary>Root motion carries the whole soldier, height included (vault, climb, climb-out).</summary>
    protected void FullRootMotion()
    {
        Animator? anim = OwnerBinding?.anim;
        if (anim is null) return;
        Soldier.Position = anim.RootPosition;
        if (Agent is not null) Agent.NextPosition = anim.RootPosition;
    }

    /// <summary>The agent's own simulation carries the soldier (a melee chase); the animator's root motion is not used.</summary>
    protected void ChaseMotion()
    {
        if (Agent is not { } agent) return;
        Soldier.Position = agent.NextPosition;
        agent.NextPosition = Soldier.Position;
    }

    /// <summary>
    /// Where a melee chase heads: <see cref="SoldierActionMoveAttackMelee.FrontDistance"/> in front of the player,
    /// or the aim point <paramref name="aimPoint"/> without a player to stand before.
    /// </summary>
    protected Vector3 ChaseDestination(Vector3 aimPoint) =>
        PlayerTarget.FrontPoint(World, SoldierActionMoveAttackMelee.FrontDistance) ?? aimPoint;

    /// <summary>
    /// Releases the point held and claims <paramref name="target"/>. False when this soldier gave way (in
    /// free fight a held point pushes the newcomer on); in the main plan the holder gives way instead.
    /// </summary>
    protected bool Claim(PointPickup target)
    {
        SoldierControl me = Owner;
        ReleasePoint();
        me.currentPointPickup = target;
        // A dead or destroyed holder holds nothing.
        EnemyControl? holder = target.currentEnemy;
        if (holder is not null && (!holder.IsAlive() || !holder.isAlive || holder == me)) holder = null;
        if (holder is null)
        {
            target.currentEnemy = me;
            me.OnPointClaimed();
            return true;
        }
        if (me.isModeFreeFight)
        {
            me.ForceStep();
            return false;
        }
        if (holder is SoldierControl other) other.ForceStep();
        target.currentEnemy = me;
        me.OnPointClaimed();
        return true;
    }

    /// <summary>Only a claim that is still its own is released: another soldier may have taken the point since.</summary>
    protected void ReleasePoint()
    {
        SoldierControl me = Owner;
        if (me.currentPointPickup.IsAlive() && me.currentPointPickup!.currentEnemy == me) me.currentPointPickup.currentEnemy = null;
    }

    /// <summary>Every 0.05 s: the strafe blend toward the corner walked to, and the face toward the player.</summary>
    protected System.Collections.IEnumerator LoopMove(Func<Vector3> posAim)
    {
        yield return Wait.Seconds(0.05f);
        while (true)
        {
            SetStrafe(posAim());
            FaceWhileWalking();
            yield return Wait.Seconds(0.05f);
        }
    }

    /// <summary>The strafe blend toward <paramref name="toward"/>, in the soldier's frame.</summary>
    protected void SetStrafe(Vector3 toward)
    {
        Vector3 d = toward - Soldier.Position;
        d.Y = 0f;
        d = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
        if (OwnerBinding is { } b) b.MoveVelocity = new Vector2(Vector3.Dot(d, Soldier.Right), Vector3.Dot(d, Soldier.Forward));
    }

    protected virtual void FaceWhileWalking() => FacePlayer();
}

/// <summary>What the rifle soldier's nodes share: their soldier and its binding.</summary>
public abstract class SoldierRifleAction : SoldierNodeBase
{
    protected SoldierRifleControl parent = null!;

    protected override SoldierControl Owner => parent;
    protected SoldierRifleDataBiding? Binding => parent.dataBiding;

    /// <summary>Reads the record's soldier; false (and an error line) for a record of another node.</summary>
    protected bool Take<T>(SoldierActionData data, out T record) where T : SoldierRifleActionData
    {
        if (data is T r && r.parent.IsAlive())
        {
            record = r;
            parent = r.parent;
            return true;
        }
        record = null!;
        RejectRecord(data);
        return false;
    }

    /// <summary>
    /// The side rule: a cover open only to one side leans out there (2 left, 1 right); otherwise the
    /// soldier leans to the side the player is on (2 when the player is on its right).
    /// </summary>
    public static int SideFor(Cover? cover, Vector3 soldierPosition, Vector3 soldierRight, Vector3 player)
    {
        if (cover is { onlyLeft: true }) return 2;
        if (cover is { onlyRight: true }) return 1;
        return Vector3.Dot(player - soldierPosition, soldierRight) > 0f ? 2 : 1;
    }

    protected void CheckLeftRight(Cover? cover)
    {
        if (Binding is { } b) b.Side = SideFor(cover, Soldier.Position, Soldier.Right, parent.TargetPosition);
    }
}
