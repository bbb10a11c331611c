/*
 * Brings a rifle soldier to a point in two legs. DoAction checks the path, claims the point and
 * starts MoveBypath, which sets posAim corner by corner, while Update turns the body toward posAim
 * and watches the distance to posTarget. At 3 m Update sets isRun and hands over to
 * GotoNextPointRun, which finds a new path and starts MoveBypathRun, with LoopMove for strafe and
 * facing and OnActionFire if the point has a live cover. MoveBypathRun ends the step through
 * StopActionRun.
 */
using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Navigation;
using Sandbag.Engine.Tweening;

namespace Sandbag.Game.Enemies;

/// <summary>Sprints along the path, then runs the last 3 m facing the player; at a cover a rifleman fires a volley on arrival.</summary>
public sealed class SoldierActionSprint : SoldierRifleAction
{
    public const float SprintReach = 0.5f;
    public const float LastCornerReach = 2f;
    public const float RunLegDistance = 3f;
    public const float RunReach = 0.35f;

    public SoldierActionSprintData? data;
    public NavPath paths = new();
    public bool isRun;
    public bool isRotate;
    public float speedRotation = 360f;
    public float dampRotate;
    public Quaternion rotateDirection = Quaternion.Identity;
    public Vector3 posTarget;
    public Vector3 posAim;
    int _token;
    /// <summary>
    /// Gates Update: true only once the point is claimed and a path found, so Update never steers
    /// by the posTarget of a start that failed.
    /// </summary>
    bool _walking;
    Tween? _turn;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        _token = Begin(onDone);
        _walking = false;
        if (!Take(d, out SoldierActionSprintData record)) return;
        data = record;
        paths = new NavPath();
        parent.isInCover = false;
        isRun = false;
        if (Binding is { } b)
        {
            b.Side = 3;
            b.Height = 2;
        }
        posTarget = TargetOf(record.pointPickup);
        AgentSetup(WalkRootMotion);
        // Tried before the claim, because Claim can push another soldier off the point; an
        // unreachable point is left with its holder.
        if (!FindPath(posTarget, paths))
        {
            World.Logger.Warning($"{parent.Name}: no path to point {record.pointPickup.id}; the sprint ends where the soldier stands.");
            parent.isModeFreeFight = false;
            isRotate = false;
            StopRoutine("MoveBypath");
            if (Binding is { } b2) b2.Speed = 0;
            // A routine, not a timer by name: it dies with the node, so a later start is never completed by it.
            CompleteAfter("WaitCallback", 1f, _token);
            return;
        }
        // On false, Claim has already called ForceStep on this soldier, so there is nothing left
        // to start or complete here.
        if (!Claim(record.pointPickup)) return;
        if (!AgentOn) return;
        if (!FindPath(posTarget, paths))
        {
            World.Logger.Error("Null Path Sprint");
            return;
        }
        _walking = true;
        StopRoutine("MoveBypath");
        StartRoutine("MoveBypath", MoveBypath());
    }

    IEnumerator MoveBypath()
    {
        isRotate = true;
        if (Binding is { } b) b.Sprint = true;
        IReadOnlyList<Vector3> corners = paths.Corners;
        for (int i = 1; i < corners.Count; i++)
        {
            posAim = corners[i];
            Vector3 aim = posAim;
            // With four corners, indexes 1 and 2 count as reached at 0.5 m and index 3, the last,
            // at 2 m.
            float reach = i == corners.Count - 1 ? LastCornerReach : SprintReach;
            yield return Wait.Until(() => Vector3.Distance(Soldier.Position, aim) <= reach);
        }
    }

    protected override void Update()
    {
        if (!_walking || isRun || data is null) return;
        // This is the straight distance, height included, not the length of path left. isRun makes
        // the handover happen once per start.
        if (Vector3.Distance(Soldier.Position, posTarget) <= RunLegDistance)
        {
            isRun = true;
            GotoNextPointRun();
            return;
        }
        float dt = World.Time.DeltaTime;
        if (isRotate)
        {
            Vector3 to = posAim - Soldier.Position;
            to.Y = 0f;
            // When the soldier stands on the corner the flat vector is almost zero and gives no
            // direction, so the rotation is left as it is.
            if (to.LengthSquared() > 1e-10f)
                Soldier.Rotation = VectorMath.RotateTowards(Soldier.Rotation, Rotations.LookRotation(to), 720f * dt);
            return;
        }
        if (Agent is not null) Agent.UpdateRotation = false;
        dampRotate += dt;
        if (dampRotate > 1f) dampRotate = 0f;
        Vector3 p = parent.TargetPosition - Soldier.Position;
        if (p.LengthSquared() > 0f) p = Vector3.Normalize(p);
        if (MathF.Abs(p.X) > 0.3f || MathF.Abs(p.Z) > 0.3f)
            rotateDirection = Rotations.AngleAxis(MathF.Atan2(p.X, p.Z) * 180f / MathF.PI, Vector3.UnitY);
        Soldier.Rotation = VectorMath.RotateTowards(Soldier.Rotation, rotateDirection, dt * speedRotation * dampRotate);
    }

    void GotoNextPointRun()
    {
        if (!AgentOn || data is null) return;
        // A path of its own leaves the corner list that MoveBypath reads untouched.
        var run = new NavPath();
        if (!FindPath(posTarget, run))
        {
            World.Logger.Error("Null Path Move");
            return;
        }
        StopRoutine("MoveBypathRun");
        StartRoutine("MoveBypathRun", MoveBypathRun(run, _token));
        StopRoutine("LoopMove");
        StartRoutine("LoopMove", LoopMove(() => posAim));
        if (data.pointPickup.cover.IsAlive())
        {
            StopRoutine("OnActionFire");
            StartRoutine("OnActionFire", OnActionFire());
        }
    }

    protected override void FaceWhileWalking()
    {
        Vector3 d = FlatToPlayer();
        if (d == Vector3.Zero) return;
        Quaternion look = Rotations.LookRotation(d);
        Transform soldier = Soldier;
        // LoopMove calls this every 0.05 s but a turn lasts 0.25 s, so without the kill about five
        // tweens would write the rotation at once.
        _turn?.Kill();
        _turn = Tweens.To(World, () => soldier.Rotation, r => soldier.Rotation = r, look, 0.25f).SetTarget(soldier).SetEase(Ease.Linear);
    }

    IEnumerator MoveBypathRun(NavPath run, int token)
    {
        if (Binding is { } b) b.Speed = 3;
        IReadOnlyList<Vector3> corners = run.Corners;
        for (int i = 1; i < corners.Count; i++)
        {
            posAim = corners[i];
            Vector3 aim = posAim;
            yield return Wait.Until(() => Vector3.Distance(Soldier.Position, aim) <= RunReach);
        }
        StopActionRun(token);
    }

    /// <summary>The end of the run leg: standing, the gun quiet, the step done.</summary>
    void StopActionRun(int token)
    {
        // Called from inside MoveBypathRun, so it stops its own caller; the rest of this method
        // still runs to the Complete.
        StopRoutine("MoveBypathRun");
        if (Binding is { } end) end.Speed = 0;
        parent.StopShooting();
        Complete(token);
    }

    IEnumerator OnActionFire()
    {
        yield return Wait.Seconds(0.5f);
        if (Binding is { } b) b.IsAim = true;
        if (parent.weaponEnemy.IsAlive()) parent.weaponEnemy!.Shooting();
        if (parent.dataCreateSoldier.id == 1)
        {
            // t takes the values 0, 0.05, 0.1 and 0.15, so IsFire is set four times over about 0.2
            // s.
            for (float t = 0f; t < 0.2f; t += 0.05f)
            {
                if (Binding is { } f) f.IsFire = true;
                yield return Wait.Seconds(0.05f);
            }
        }
        if (Binding is { } e) e.IsAim = false;
        parent.StopShooting();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A node enabled again must not go on turning the soldier before its next DoAction.
        _walking = false;
    }
}
