/*
 * Carries out the machine soldier's steps: firing, walking, pacing, sprinting, chasing, climbing
 * and dropping. Each DoAction calls Begin for a token, then Take, which checks the record and sets
 * the parent that Binding, Soldier and Agent read, and then starts the routines that lead to
 * Complete with that token; the chase alone has no such end. The nodes that follow a path share
 * WalkCorners, which reports each corner through a callback so that LoopMove or Update can steer
 * by it. The firing node and the chase also listen to the weapon's reloadEvent and end the reload
 * themselves.
 */
using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Navigation;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>What the machine soldier's nodes share: their soldier and its binding. They play no voices.</summary>
public abstract class SoldierMachineAction : SoldierNodeBase
{
    /// <summary>
    /// Null until a Take succeeds, so Owner and all that is read through it must not be used before
    /// then. A rejected record leaves the previous soldier in place.
    /// </summary>
    protected SoldierMachineControl parent = null!;

    protected override SoldierControl Owner => parent;
    protected SoldierMachineDataBiding? Binding => parent.dataBiding;

    protected bool Take<T>(SoldierActionData data, out T record) where T : SoldierMachineActionData
    {
        // A record of another type and a record whose soldier is gone are both refused. The caller
        // must then return at once, as record is null.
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

    /// <summary>Walks the path's corners at <paramref name="reach"/>, then runs <paramref name="arrived"/>.</summary>
    protected IEnumerator WalkCorners(NavPath path, float reach, float lastReach, Action<Vector3> corner, Action arrived)
    {
        IReadOnlyList<Vector3> corners = path.Corners;
        // Corner 0 is where the path begins, so the walk heads for corner 1 first. A path with
        // fewer than two corners skips the loop and counts as arrived.
        for (int i = 1; i < corners.Count; i++)
        {
            // Declared inside the loop, so each wait tests its own corner.
            Vector3 aim = corners[i];
            corner(aim);
            float r = i == corners.Count - 1 ? lastReach : reach;
            yield return Wait.Until(() => Vector3.Distance(Soldier.Position, aim) <= r);
        }
        arrived();
    }
}

/// <summary>
/// A burst of the machine gun: a long one (6 s, after a 0.4 s brace) when the soldier stands to fire, a short
/// one (2.5 s) while it walks or paces. A dry gun reloads in 2.9 s, which then completes the step instead.
/// </summary>
public sealed class SoldierMachineActionFire : SoldierMachineAction
{
    public const float LongBraceSeconds = 0.4f;
    public const float LongBurstSeconds = 6f;
    public const float ShortBurstSeconds = 2.5f;
    public const float AfterBurstSeconds = 1f;
    public const float ReloadSeconds = 2.9f;

    public SoldierMachineActionFireData? data;
    /// <summary>
    /// True while StartAnimReload is subscribed. Without it every start would add the handler
    /// again, and one dry gun would then start the reload several times.
    /// </summary>
    public bool isRegister;
    /// <summary>
    /// Tells OnActionFire that a reload is under way and that WaitReload will complete the step.
    /// </summary>
    public bool isReload;
    int _token;
    /// <summary>
    /// The weapon subscribed to, kept so that the handler is removed from that same weapon even if
    /// the soldier holds another by then.
    /// </summary>
    WeaponEnemy? _registeredOn;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        _token = Begin(onDone);
        if (!Take(d, out SoldierMachineActionFireData record)) return;
        data = record;
        isReload = false;
        if (!isRegister && parent.weaponEnemy.IsAlive())
        {
            _registeredOn = parent.weaponEnemy;
            _registeredOn!.reloadEvent += StartAnimReload;
            isRegister = true;
        }
        // Stopping the old routine skips the StopShooting at its end, so a burst still running is
        // ended here.
        parent.StopShooting();
        StopRoutine("OnActionFire");
        StartRoutine("OnActionFire", OnActionFire(_token));
    }

    IEnumerator OnActionFire(int token)
    {
        // With a timeDelay of 0.5 s, a long burst takes 0.5 + 0.4 + 6 + 1 = 7.9 s to reach the
        // end, a short one 0.5 + 2.5 + 1 = 4 s.
        yield return Wait.Seconds(data!.timeDelay);
        if (Binding is { } b) b.IsAim = true;
        if (data.isFireLong)
        {
            if (Binding is { } l) l.IsFireLong = true;
            yield return Wait.Seconds(LongBraceSeconds);
            parent.Shooting();
            yield return Wait.Seconds(LongBurstSeconds);
        }
        else
        {
            if (Binding is { } s) s.IsFire = true;
            parent.Shooting();
            yield return Wait.Seconds(ShortBurstSeconds);
        }
        if (Binding is { } e) e.IsAim = false;
        parent.StopShooting();
        yield return Wait.Seconds(AfterBurstSeconds);
        // If the gun runs dry 2 s into a short burst, this check comes at 3.5 s and the reload
        // ends at 4.9 s, so the step is left for WaitReload to complete.
        if (!isReload) Complete(token);
    }

    public void StartAnimReload()
    {
        // The weapon raises this event in its own time, so it can come while the node is inactive,
        // before a first record or after the soldier's death.
        if (!SceneObject.ActiveInHierarchy || data is null || !parent.isAlive) return;
        isReload = true;
        parent.StopShooting();
        if (Binding is { } b) b.IsReload = true;
        StopRoutine("WaitReload");
        StartRoutine("WaitReload", WaitReload(_token));
    }

    IEnumerator WaitReload(int token)
    {
        yield return Wait.Seconds(ReloadSeconds);
        // Checked again because the weapon may have been destroyed during the 2.9 s wait.
        if (parent.weaponEnemy.IsAlive()) parent.weaponEnemy!.EndReload();
        isReload = false;
        Complete(token);
    }

    public override void KillAction(Action<object?>? onDone)
    {
        if (_registeredOn.IsAlive()) _registeredOn!.reloadEvent -= StartAnimReload;
        // Lets the next DoAction subscribe again; left true, later starts would never hear of a
        // dry gun.
        isRegister = false;
    }

    protected override void OnDestroy()
    {
        // After a KillAction the handler is already gone, and removing it a second time has no
        // effect.
        if (_registeredOn.IsAlive()) _registeredOn!.reloadEvent -= StartAnimReload;
    }
}

/// <summary>
/// Walks to a point, strafing while it faces the player. The point is claimed before any path is sought; a
/// point it cannot reach keeps it standing, its plan waiting.
/// </summary>
public sealed class SoldierMachineActionMove : SoldierMachineAction
{
    public const float Reach = 0.2f;

    public SoldierMachineActionMoveData? data;
    public NavPath paths = new();
    public Vector3 posTarget;
    public Vector3 posAim;
    int _token;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        _token = Begin(onDone);
        if (!Take(d, out SoldierMachineActionMoveData record)) return;
        data = record;
        paths = new NavPath();
        // On false, Claim has already made this soldier step on, so the node leaves its movement
        // alone.
        if (!Claim(record.pointPickup)) return;
        posTarget = record.pointPickup.GetPosition();
        FacePlayer();
        AgentSetup(WalkRootMotion);
        GotoNextPoint();
    }

    void GotoNextPoint()
    {
        if (!SceneObject.ActiveInHierarchy || !AgentOn || data is null) return;
        if (!FindPath(posTarget, paths))
        {
            World.Logger.Error("Null Path Move");
            return;
        }
        // The arrival callback captures this local, not the field, so it completes the start it
        // was made for even if _token has changed since.
        int token = _token;
        if (Binding is { } b) b.Speed = data.speedMove;
        StopRoutine("MoveBypath");
        StartRoutine("MoveBypath", WalkCorners(paths, Reach, Reach, c => posAim = c, () =>
        {
            if (Binding is { } e) e.Speed = 0;
            Complete(token);
        }));
        StopRoutine("LoopMove");
        StartRoutine("LoopMove", LoopMove(() => posAim));
    }

    /// <summary>
    /// Stopping the walk also drops its arrival callback, so a killed move does not complete
    /// through it.
    /// </summary>
    public override void KillAction(Action<object?>? onDone) => StopRoutine("MoveBypath");
}

/// <summary>One walk to the point's next ring spot; done on arrival.</summary>
public sealed class SoldierMachineActionMoveAroundPoint : SoldierMachineAction
{
    public const float Reach = 0.2f;

    public SoldierMachineActionMoveAroundPointData? data;
    public NavPath paths = new();
    public Vector3 posTarget;
    public Vector3 posAim;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        int token = Begin(onDone);
        if (!Take(d, out SoldierMachineActionMoveAroundPointData record)) return;
        data = record;
        paths = new NavPath();
        if (record.pointPickup.listTransPosMoveArround.Count == 0)
        {
            World.Logger.ErrorOnce("machine-ring:" + record.pointPickup.id, $"{parent.Name}: point {record.pointPickup.id} has no ring spots; the soldier stays put.");
            // Completing at once lets the plan go on, whereas the rifle soldier's ring node first
            // waits out its 2.5 s stay.
            Complete(token);
            return;
        }
        posTarget = record.pointPickup.GetPosMoveArround(Transform.Position);
        FacePlayer();
        AgentSetup(WalkRootMotion);
        if (!SceneObject.ActiveInHierarchy || !AgentOn) return;
        if (!FindPath(posTarget, paths))
        {
            World.Logger.Error("Null Path Move");
            return;
        }
        if (Binding is { } b) b.Speed = record.speedMove;
        StopRoutine("MoveBypath");
        StartRoutine("MoveBypath", WalkCorners(paths, Reach, Reach, c => posAim = c, () =>
        {
            if (Binding is { } e) e.Speed = 0;
            Complete(token);
        }));
        StopRoutine("LoopMove");
        StartRoutine("LoopMove", LoopMove(() => posAim));
    }

    public override void KillAction(Action<object?>? onDone) => StopRoutine("MoveBypath");
}

/// <summary>Sprints to a point, turning along the path; a second after arriving it is done, and it keeps turning to the player.</summary>
public sealed class SoldierMachineActionSprint : SoldierMachineAction
{
    public const float SprintReach = 0.5f;
    public const float LastCornerReach = 1f;

    public SoldierMachineActionSprintData? data;
    public NavPath paths = new();
    public bool isRotate;
    public Vector3 posTarget;
    public Vector3 posAim;
    public float speedRotation = 360f;
    public float dampRotate;
    public Quaternion rotateDirection = Quaternion.Identity;
    /// <summary>
    /// Stays true after arrival, so Update goes on turning the soldier to the player until the node
    /// is disabled or started again.
    /// </summary>
    bool _walking;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        int token = Begin(onDone);
        _walking = false;
        if (!Take(d, out SoldierMachineActionSprintData record)) return;
        data = record;
        paths = new NavPath();
        if (!Claim(record.pointPickup)) return;
        posTarget = record.pointPickup.GetPosition();
        AgentSetup(WalkRootMotion);
        if (!SceneObject.ActiveInHierarchy || !AgentOn) return;
        if (!FindPath(posTarget, paths))
        {
            World.Logger.Error("Null Path Sprint");
            return;
        }
        _walking = true;
        isRotate = true;
        // Gives Update a heading for this path from the start, in place of the corner left by an
        // earlier sprint. A path without a second corner falls back to the target itself.
        posAim = paths.Corners.Count > 1 ? paths.Corners[1] : posTarget;
        if (Binding is { } b) b.Sprint = true;
        StopRoutine("MoveBypath");
        StartRoutine("MoveBypath", WalkCorners(paths, SprintReach, LastCornerReach, c => posAim = c, () =>
        {
            // Switches Update from turning along the path to turning toward the player.
            isRotate = false;
            if (Binding is { } e) e.Speed = 0;
            CompleteAfter("WaitCallback", 1f, token);
        }));
    }

    protected override void Update()
    {
        if (!_walking || data is null) return;
        float dt = World.Time.DeltaTime;
        if (isRotate)
        {
            Vector3 to = posAim - Soldier.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-10f) Soldier.Rotation = VectorMath.RotateTowards(Soldier.Rotation, Rotations.LookRotation(to), 720f * dt);
            return;
        }
        // Eases the turn in over one second: half a second after arrival the factor is 0.5 and the
        // rate 360 * 0.5 = 180 per second.
        dampRotate = MathF.Min(1f, dampRotate + dt);
        Vector3 p = FlatToPlayer();
        // With the soldier on the player's spot there is no direction, so the last one is kept.
        if (p != Vector3.Zero) rotateDirection = Rotations.LookRotation(p);
        Soldier.Rotation = VectorMath.RotateTowards(Soldier.Rotation, rotateDirection, dt * speedRotation * dampRotate);
    }

    public override void KillAction(Action<object?>? onDone) => StopRoutine("MoveBypath");

    protected override void OnDisable()
    {
        base.OnDisable();
        _walking = false;
        // The next sprint's turn to the player then eases in from zero again.
        dampRotate = 0f;
    }
}

/// <summary>
/// Chases the player on the agent, firing 2.5 s bursts every few seconds while neither swinging nor
/// reloading; within 2.5 m it swings, and a second later kills the player if the player is still within 3 m
/// of where the swing began. It never completes.
/// </summary>
public sealed class SoldierMachineActionMoveAttackMelee : SoldierMachineAction
{
    public SoldierMachineActionMoveAttackMeleeData? data;
    public Vector3 posTarget;
    /// <summary>
    /// Set when a swing starts and cleared by Chase once the player is out of swing reach. OnFire
    /// holds its fire while it is true.
    /// </summary>
    public bool isAttackMelee;
    public bool isReload;
    WeaponEnemy? _registeredOn;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        Begin(onDone);
        if (!Take(d, out SoldierMachineActionMoveAttackMeleeData record)) return;
        data = record;
        // The subscription outlives a single start. The same weapon is skipped, so the handler is
        // not added twice; a new weapon takes it over from the old one.
        if (_registeredOn != parent.weaponEnemy && parent.weaponEnemy.IsAlive())
        {
            if (_registeredOn.IsAlive()) _registeredOn!.reloadEvent -= StartAnimReload;
            _registeredOn = parent.weaponEnemy;
            _registeredOn!.reloadEvent += StartAnimReload;
        }
        // The chase follows the player and holds no point, so the point is freed for another
        // soldier.
        ReleasePoint();
        isAttackMelee = false;
        isReload = false;
        posTarget = parent.TargetPosition;
        FacePlayer();
        AgentSetup(ChaseMotion);
        if (Binding is { } b) b.Speed = record.speedMove;
        StopRoutine("LoopMove");
        StartRoutine("LoopMove", Chase());
        parent.StopShooting();
        StopRoutine("OnFire");
        StartRoutine("OnFire", OnFire());
    }

    IEnumerator Chase()
    {
        yield return Wait.Seconds(0.05f);
        while (true)
        {
            // With the agent off the loop only polls, so the chase resumes by itself when the
            // agent is enabled again.
            if (!AgentOn)
            {
                yield return Wait.Seconds(0.05f);
                continue;
            }
            posTarget = parent.TargetPosition;
            if (Vector3.Distance(Soldier.Position, posTarget) <= SoldierActionMoveAttackMelee.SwingReach)
            {
                if (Binding is { } b) b.Speed = 0;
                StopRoutine("OnAttackMelee");
                StartRoutine("OnAttackMelee", OnAttackMelee());
                yield return Wait.Seconds(1f);
                // The swing tests its hit 1 s after it starts. The extra 0.05 s lets that test run
                // before the loop comes round and restarts OnAttackMelee.
                yield return Wait.Seconds(0.05f);
                continue;
            }
            isAttackMelee = false;
            if (Binding is { } w) w.Speed = data!.speedMove;
            // The agent's path is renewed about every 0.05 s, so it follows a moving player.
            Agent!.SetDestination(ChaseDestination(posTarget));
            SetStrafe(Agent.SteeringTarget);
            FacePlayer();
            yield return Wait.Seconds(0.05f);
        }
    }

    IEnumerator OnAttackMelee()
    {
        isAttackMelee = true;
        parent.StopShooting();
        if (Binding is { } b)
        {
            b.IsAim = false;
            b.IsMelee = true;
        }
        // A copy of the player's position at the start of the swing; the test below measures how
        // far the soldier is from that spot.
        Vector3 swungAt = posTarget;
        yield return Wait.Seconds(1f);
        if (Vector3.Distance(Soldier.Position, swungAt) > SoldierActionMoveAttackMelee.HitReach)
        {
            StopRoutine("OnAttackMelee");
            yield break;
        }
        if (parent.soldierAudioSource is { } source && parent.soldierMeleeSFX is { } clip) SoundPlayback.OneShot(source, clip);
        PlayerTarget.TakeDamage(World, (int)SoldierActionMoveAttackMelee.MeleeDamage, parent.Transform, isMelee: true);
        // After a hit the chase ends. isAttackMelee then stays true, because Chase no longer
        // clears it, and that keeps OnFire from starting another burst.
        StopRoutine("LoopMove");
    }

    IEnumerator OnFire()
    {
        yield return Wait.Seconds(0.05f);
        yield return Wait.Seconds(2f);
        while (true)
        {
            // Read only before a burst, the first about 2.05 s after the start, later ones 4.5 s
            // apart or after a 2 s retry. A swing or reload that begins during a burst calls
            // StopShooting itself.
            if (!isAttackMelee && !isReload)
            {
                if (Binding is { } b)
                {
                    b.IsAim = true;
                    b.IsFire = true;
                }
                if (parent.weaponEnemy.IsAlive()) parent.weaponEnemy!.Shooting();
                yield return Wait.Seconds(SoldierMachineActionFire.ShortBurstSeconds);
                if (Binding is { } e) e.IsAim = false;
                yield return Wait.Seconds(2f);
            }
            else yield return Wait.Seconds(2f);
        }
    }

    public void StartAnimReload()
    {
        if (!SceneObject.ActiveInHierarchy || data is null || !parent.isAlive) return;
        isReload = true;
        parent.StopShooting();
        if (Binding is { } b) b.IsReload = true;
        StopRoutine("WaitReload");
        StartRoutine("WaitReload", WaitReload());
    }

    IEnumerator WaitReload()
    {
        yield return Wait.Seconds(SoldierMachineActionFire.ReloadSeconds);
        if (parent.weaponEnemy.IsAlive()) parent.weaponEnemy!.EndReload();
        // No Complete here: clearing the flag lets OnFire shoot again while the chase goes on.
        isReload = false;
    }

    protected override void OnDestroy()
    {
        if (_registeredOn.IsAlive()) _registeredOn!.reloadEvent -= StartAnimReload;
    }
}

/// <summary>Climbs onto a ledge: root motion and a one-second lift up and back; done after 2.733 s.</summary>
public sealed class SoldierMachineActionClimb : SoldierMachineAction
{
    public const float ClimbSeconds = 2.733f;

    public SoldierMachineActionClimbData? data;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        int token = Begin(onDone);
        if (!Take(d, out SoldierMachineActionClimbData record)) return;
        data = record;
        parent.OnAnimatorMoveDelegate = FullRootMotion;
        if (Binding is { } b) b.Is_Climb = true;
        Vector3 p = Soldier.Position;
        // The offset is added along fixed axes, whichever way the soldier faces: from (2, 1, 5)
        // the target is (2, 1.55, 4.32).
        Soldier.Move(new Vector3(p.X, p.Y + 0.55f, p.Z - 0.68f), 1f);
        // The end comes by time alone, about 1.7 s after the lift is over.
        CompleteAfter("FinishAction", ClimbSeconds, token);
    }
}

/// <summary>
/// Drops off a helicopter seat or a ledge straight down onto the ground found below: a 0.7 s lean, then a fall
/// it steps itself each frame, the agent off until it lands; done 2 s after landing.
/// </summary>
public sealed class SoldierMachineActionJumpFallOff : SoldierMachineAction
{
    public SoldierMachineActionJumpFallOffData? data;
    public float jumpVelocity = 5f;
    public float g = -35f;
    public float distanceTarget;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        int token = Begin(onDone);
        if (!Take(d, out SoldierMachineActionJumpFallOffData record)) return;
        data = record;
        parent.isInHelicopter = false;
        // The search for ground starts at the point's action transform, else at the soldier's jump
        // transform, else where the soldier stands.
        Vector3 from = record.currentPointPickUp?.transAction?.Position ?? parent.transRaycastJump?.Position ?? Soldier.Position;
        Vector3 landing = SoldierActionJumpFallOff.Landing(World, from, parent.transRaycastJump?.Position ?? Soldier.Position);
        Vector3 flat = new(landing.X - Soldier.Position.X, 0f, landing.Z - Soldier.Position.Z);
        parent.isFinishedJump = false;
        // A landing point straight below gives no flat direction, and normalizing a zero vector
        // would yield NaN, so the facing is kept.
        if (flat.LengthSquared() > 1e-8f) Soldier.Forward = Vector3.Normalize(flat);
        if (Binding is { } b) b.IsAim = false;
        // Jump writes the position itself each frame; the agent comes back only once the soldier
        // is on the ground.
        if (Agent is not null) Agent.Enabled = false;
        parent.SetActiveSoldier(true);
        parent.SetupRagdollMode(true);
        StartRoutine(Jump(landing, token));
    }

    IEnumerator Jump(Vector3 landing, int token)
    {
        Vector3 start = Soldier.Position;
        // The height of the whole drop, against which the fall below measures its progress.
        distanceTarget = start.Y - landing.Y;
        if (Binding is { } b) b.IsJumpFallOff = true;
        yield return Wait.Seconds(0.7f);
        // Each fall starts with 3 m/s upward, so the soldier first rises about 0.13 m, turning
        // after 3 / 35 = 0.086 s.
        jumpVelocity = 3f;
        WaitEndOfFrame endOfFrame = WaitEndOfFrame.Instance;
        while (true)
        {
            yield return endOfFrame;
            float dt = World.Time.DeltaTime;
            // The exact step for constant acceleration, so the curve does not depend on the frame
            // rate: a first frame of 0.02 s gives 0.06 - 0.007 = 0.053 m.
            float a = dt * jumpVelocity + 0.5f * g * dt * dt;
            jumpVelocity += g * dt;
            float h = Soldier.Position.Y + a - landing.Y;
            // The fall is straight down; the step off the ledge, which an authored clip's root motion would
            // make, is made here: the soldier comes over the landing point as it falls.
            float fallen = distanceTarget > 0f ? Math.Clamp(1f - h / distanceTarget, 0f, 1f) : 1f;
            // In a 4 m drop with h at 3, fallen is 0.25 and a quarter of the way across is done.
            // The clamp holds it at 0 during the first rise, when h exceeds the drop; with no drop
            // at all it is 1.
            Soldier.Position = new Vector3(start.X + (landing.X - start.X) * fallen, landing.Y + h, start.Z + (landing.Z - start.Z) * fallen);
            if (Binding?.anim is { } anim)
            {
                // Freezes the pose in mid-fall: in a 4 m drop from h = 3 down to 1.5, after which
                // the animation plays on for the landing. A drop of 2.5 m or less never freezes.
                if (h <= distanceTarget - 1f && h > 1.5f) anim.Speed = 0f;
                if (h <= 1.5f) anim.Speed = 1f;
            }
            if (h > 0f) continue;
            // The last step can end below the ground, say at h = -0.2, so the height is set to the
            // landing point exactly.
            Soldier.Position = new Vector3(Soldier.Position.X, landing.Y, Soldier.Position.Z);
            if (Binding is { } l) l.IsJumpFallOff = false;
            if (Agent is not null)
            {
                Agent.Enabled = true;
                // Brings the agent to where the fall ended, since it took no part in the movement
                // while it was off.
                Agent.NextPosition = Soldier.Position;
            }
            parent.isFinishedJump = true;
            yield return Wait.Seconds(2f);
            Complete(token);
            yield break;
        }
    }
}
