using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Enemies;

/// <summary>The truck reached node <paramref name="indexNode"/>.</summary>
public delegate void CheckHaveActionEvent(int indexNode);

/// <summary>The truck passed its path's last waypoint.</summary>
public delegate void FinishPathEvent();

/// <summary>The truck is its drop distance from the path's last drop node; all the path's nodes are given.</summary>
public delegate void CheckActionDropEvent(List<int> listIndexNode);

/// <summary>
/// Drives the truck along a path on arcade wheels: each physics step it steers its front wheels toward the
/// waypoint it drives to (a bicycle model turns the body), speeds up to or brakes from the pace the waypoints
/// set, and keeps to the ground. Reaching waypoint i raises the node event with i + 1; a set distance before
/// the path's last drop node it raises the drop event; past the last waypoint it stops and raises the path
/// end. Its wheels (<see cref="HumveeWheel"/>) turn with the distance driven and the body rolls in the turns
/// and pitches as it brakes; its bed doors swing open for a drop and its engine is heard by phase.
/// </summary>
public sealed class HumveeControl : Component
{
    /// <summary>Within this of a waypoint the truck counts it reached.</summary>
    public const float ArriveRadius = 2f;

    /// <summary>A waypoint the truck has driven past (it lies behind) counts as reached within this distance.</summary>
    public const float OvershootRadius = 6f;

    public event CheckHaveActionEvent? checkHaveActionEvent;
    public event FinishPathEvent? finishPathEvent;
    public event CheckActionDropEvent? checkActionDropEvent;

    public WaypointPath? path;
    public int indexNode;
    public bool isMove;
    public AimSolver? aim;
    public float maxSteer = 45f;

    /// <summary>The pace the truck speeds up to, metres a second; the waypoints' speed marks set it.</summary>
    public float maxSpeed = 6f;

    /// <summary>Ground speed now, metres a second.</summary>
    public float speed;
    public float acceleration = 3f;
    public float braking = 9f;
    public float wheelbase = 3f;
    public float steerAngle;

    /// <summary>The front wheels steer; all four turn with the ground driven.</summary>
    public HumveeWheel? fronLeft, frontRight, bLeft, bRight;
    public HumveeWheel[] wheels = [];
    public Rig? rig;
    public List<int> listIndexNode = new();
    public float distanceMoved;
    public bool isDrop;
    public float distanceDrop;
    public bool isAim;
    public Tween? aimTween;
    public TransporterHumveeControl? transporterHumveeControl;
    public VehicleEngineSound? engineSound;

    /// <summary>The engine's source and its clips: starting up, driving (also idling once stopped), stopping.</summary>
    public AudioSource? audioS;
    public string loopMoveSFX = "", startCarSFX = "", stopSFX = "";

    /// <summary>The start clip gives way to the loop after this long, the stop clip after <see cref="StopSfxSeconds"/>.</summary>
    public const float StartSfxSeconds = 2.5f, StopSfxSeconds = 2f;

    /// <summary>The bed's door panels a side; taken from the rig when the template names none.</summary>
    public Transform[] arrayTransDoorsLeft = [];
    public Transform[] arrayTransDoorsRight = [];

    /// <summary>Whether the doors stand open (or are swinging open).</summary>
    public bool isDoorOpen;

    public const float DoorAngle = 70f, DoorSeconds = 0.75f;

    /// <summary>The doors close this long after the last rider has left its seat: the hop down clears them.</summary>
    public const float DoorCloseDelay = 0.6f;

    /// <summary>Riders that never leave (the truck halted for good, say) do not hold the doors open past this.</summary>
    public const float DoorHoldSeconds = 4f;

    public const string CloseDoorsRoutine = "CloseDoorsWhenOut";

    readonly List<Tween> _doorTweens = new();

    float _wheelTurn;
    float _roll;
    float _pitch;
    float _lastSpeed;
    bool _ended;

    /// <summary>Degrees of body roll per m/s² of sideways pull, and of pitch per m/s² of braking or speeding up.</summary>
    const float RollPerAccel = 1.1f, PitchPerAccel = 0.7f, MaxLean = 7f;

    protected override void Awake()
    {
        transporterHumveeControl = GetComponent<TransporterHumveeControl>();
        rig ??= GetComponent<Rig>();
        aim ??= GetComponent<AimSolver>();
        engineSound ??= GetComponent<VehicleEngineSound>();
        audioS ??= engineSound?.source ?? GetComponent<AudioSource>();
        if (engineSound is not null)
        {
            engineSound.source = audioS;
            engineSound.fadeIn = true;
        }
    }

    /// <summary>Starts a path: the truck stands on waypoint 0, facing as it does, and drives off.</summary>
    public void Setup(WaypointPath container, float drop)
    {
        path = container;
        distanceDrop = drop;
        distanceMoved = 0f;
        indexNode = 0;
        _ended = false;
        // A truck that comes on a fresh path starts its engine afresh.
        isMove = false;
        Resume();
        Transform w0 = container.Waypoints[0];
        Transform.Position = Ground(w0.Position);
        Transform.Rotation = Rotations.Euler(0f, Rotations.ToEuler(w0.Rotation).Y, 0f);
        listIndexNode = Enumerable.Range(0, container.Count).ToList();
        isDrop = false;
        engineSound?.Begin();
    }

    /// <summary>
    /// Powers the truck again; past the path's end it stays braked until the next path. A truck that stood
    /// is heard starting up before the driving loop.
    /// </summary>
    public void Resume()
    {
        if (path is null || indexNode >= path.Count) return;
        if (!isMove) PlayResumeSFX();
        isMove = true;
    }

    /// <summary>Brakes; a moving truck is heard winding down to its idle.</summary>
    public void Stop()
    {
        if (isMove) PlayStopSFX();
        isMove = false;
    }

    public void PlayResumeSFX() => engineSound?.PlayThen(startCarSFX, StartSfxSeconds, loopMoveSFX);

    public void PlayStopSFX() => engineSound?.PlayThen(stopSFX, StopSfxSeconds, loopMoveSFX);

    public bool IsAim
    {
        set
        {
            isAim = value;
            aimTween?.Kill();
            if (aim is not null) aimTween = aim.TweenWeight(value ? 1f : 0f, value ? 1f : 0.5f);
        }
    }

    /// <summary>
    /// Swings the doors out (left ones +70° about Y, right ones −70°) or back shut, over 0.75 s each; a
    /// swing under way is replaced, so opening twice or closing a closed door does nothing more.
    /// </summary>
    public void OpenDoor(bool isOpen)
    {
        FindDoors();
        isDoorOpen = isOpen;
        foreach (Tween t in _doorTweens) t.Kill();
        _doorTweens.Clear();
        foreach (Transform door in arrayTransDoorsLeft) _doorTweens.Add(door.LocalRotate(new Vector3(0f, isOpen ? DoorAngle : 0f, 0f), DoorSeconds));
        foreach (Transform door in arrayTransDoorsRight) _doorTweens.Add(door.LocalRotate(new Vector3(0f, isOpen ? -DoorAngle : 0f, 0f), DoorSeconds));
    }

    /// <summary>The riders have been told to climb out: the doors shut once none is left on a seat.</summary>
    public void CloseDoorsWhenOut()
    {
        StopRoutine(CloseDoorsRoutine);
        StartRoutine(CloseDoorsRoutine, CloseDoors());
    }

    IEnumerator CloseDoors()
    {
        double until = World.Time.Time + DoorHoldSeconds;
        yield return Wait.Until(() => transporterHumveeControl is not { riders.Count: > 0 } || World.Time.Time >= until);
        yield return Wait.Seconds(DoorCloseDelay);
        OpenDoor(false);
    }

    void FindWheels()
    {
        fronLeft = new HumveeWheel(rig!.GetBone(TruckRig.WheelFL), front: true);
        frontRight = new HumveeWheel(rig.GetBone(TruckRig.WheelFR), front: true);
        bLeft = new HumveeWheel(rig.GetBone(TruckRig.WheelRL), front: false);
        bRight = new HumveeWheel(rig.GetBone(TruckRig.WheelRR), front: false);
        wheels = [fronLeft, frontRight, bLeft, bRight];
    }

    void FindDoors()
    {
        if (arrayTransDoorsLeft.Length > 0 || arrayTransDoorsRight.Length > 0 || rig is null || !rig.IsBuilt) return;
        Transform[] Of(params int[] ids) => ids.Select(rig.GetBone).OfType<RigBone>().Select(b => b.Transform).ToArray();
        arrayTransDoorsLeft = Of(TruckRig.DoorL0, TruckRig.DoorL1);
        arrayTransDoorsRight = Of(TruckRig.DoorR0, TruckRig.DoorR1);
    }

    /// <summary>The path length from waypoint 0 to waypoint min(k, count − 2) + 1.</summary>
    public float GetPathIndexNodeLength(int k) => path is null ? 0f : TransporterPlan.LengthToNode(Points(), k);

    List<Vector3> Points() => path!.Waypoints.Select(w => w.Position).ToList();

    protected override void FixedUpdate()
    {
        if (path is null || path.IsDestroyed) return;
        float dt = World.Time.FixedDeltaTime;
        bool driving = isMove && indexNode < path.Count;
        if (driving)
        {
            ApplySteer();
            float target = MathF.Max(0f, maxSpeed);
            speed = speed < target ? MathF.Min(target, speed + acceleration * dt) : MathF.Max(target, speed - braking * dt);
        }
        else speed = MathF.Max(0f, speed - braking * dt);
        Integrate(dt);
        if (isMove) CheckWayPoint();
    }

    void ApplySteer()
    {
        Vector3 p = Transform.InverseTransformPoint(path!.Waypoints[indexNode].Position);
        float wanted = MathF.Atan2(p.X, MathF.Max(0.01f, p.Z)) * Rotations.Rad2Deg;
        if (p.Z <= 0f) wanted = p.X >= 0f ? maxSteer : -maxSteer;
        steerAngle = Math.Clamp(wanted, -maxSteer, maxSteer);
    }

    void Integrate(float dt)
    {
        float yawRate = speed * MathF.Tan(steerAngle * Rotations.Deg2Rad) / wheelbase;
        float yaw = Rotations.ToEuler(Transform.Rotation).Y + yawRate * Rotations.Rad2Deg * dt;
        Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        Vector3 next = Transform.Position + Transform.Forward * speed * dt;
        Transform.Position = Ground(next);
        _wheelTurn += speed * dt / TruckRig.WheelRadius * Rotations.Rad2Deg;
        float side = speed * yawRate, along = (speed - _lastSpeed) / dt;
        _lastSpeed = speed;
        float k = Math.Clamp(dt * 6f, 0f, 1f);
        _roll += (Math.Clamp(side * RollPerAccel, -MaxLean, MaxLean) - _roll) * k;
        _pitch += (Math.Clamp(-along * PitchPerAccel, -MaxLean, MaxLean) - _pitch) * k;
    }

    Vector3 Ground(Vector3 at) => GroundRay.Cast(World, at + Vector3.UnitY * 3f, 8f, at);

    void CheckWayPoint()
    {
        WaypointPath p = path!;
        if (indexNode < p.Count)
        {
            Transform w = p.Waypoints[indexNode];
            Vector3 flat = w.Position - Transform.Position;
            flat.Y = 0f;
            float d = flat.Length();
            bool behind = Transform.InverseTransformPoint(w.Position).Z < 0f;
            if (d <= ArriveRadius || (behind && d <= OvershootRadius))
            {
                if (w.SceneObject.GetComponent<IWaypointSpeedMark>() is { } mark)
                {
                    if (mark.Speed > 0f) maxSpeed = mark.Speed;
                    else if (mark.Speed == 0f) Stop();
                }
                if (indexNode < p.Count - 1) distanceMoved += Vector3.Distance(w.Position, p.Waypoints[indexNode + 1].Position);
                indexNode++;
                checkHaveActionEvent?.Invoke(indexNode);
                if (path != p) return;
            }
        }
        if (transporterHumveeControl is { } truck)
        {
            int k = truck.GetIndexDrop(listIndexNode);
            if (!isDrop && GetPathIndexNodeLength(k) - distanceMoved <= distanceDrop)
            {
                isDrop = true;
                checkActionDropEvent?.Invoke(listIndexNode);
                if (path != p) return;
            }
        }
        if (indexNode >= p.Count && !_ended)
        {
            _ended = true;
            Stop();
            speed = 0f;
            finishPathEvent?.Invoke();
        }
    }

    /// <summary>The wheels turn with the ground driven and the front ones steer; the body leans with the pulls.</summary>
    protected override void LateUpdate()
    {
        if (rig is null || !rig.IsBuilt) return;
        if (wheels.Length == 0) FindWheels();
        foreach (HumveeWheel wheel in wheels) wheel.Pose(_wheelTurn, steerAngle);
        if (rig.GetBone(TruckRig.Chassis) is { } chassis)
            chassis.Transform.LocalRotation = chassis.RestRotation * Rotations.Euler(_pitch, 0f, _roll);
    }
}
