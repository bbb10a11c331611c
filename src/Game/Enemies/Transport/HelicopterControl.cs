using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Enemies;

/// <summary>The helicopter reached waypoint <paramref name="indexNode"/>, one before its last or earlier.</summary>
public delegate void CheckHelicopterHaveActionEvent(int indexNode);

/// <summary>The helicopter reached its path's last waypoint and hangs there.</summary>
public delegate void HelicopterFinishPathEvent();

/// <summary>
/// Flies the helicopter along a curved path with a path follower: each waypoint reached may set a new pace
/// and raises the node event with its index, the last one pauses it and raises the path end. While it
/// hovers it turns its nose to the player; the rotors spin and the body tips into its flight.
/// </summary>
public sealed class HelicopterControl : Component
{
    public event CheckHelicopterHaveActionEvent? checkHaveActionEvent;
    public event HelicopterFinishPathEvent? finishPathEvent;

    public PathFollower? pathFollower;
    public WaypointPath? path;
    public int indexNode = -1;
    public AimSolver? aim;
    public Rig? rig;
    public bool isAim;
    public VehicleEngineSound? rotorSound;

    /// <summary>The rotor's source and clips: winding up, flying (also hovering) and the heavier beat of a drop.</summary>
    public AudioSource? audioSource;
    public string acLoop = "", acDrop = "", acStart = "";

    /// <summary>The wind-up gives way to the flying loop after this long.</summary>
    public const float StartSfxSeconds = 2.5f;

    /// <summary>The clips <see cref="SwitchSoundHelicopter"/> knows.</summary>
    public const int SoundLoop = 1, SoundDrop = 2, SoundStart = 3;

    /// <summary>The model's clips follow the action: flying, dropping, shot down.</summary>
    public HelicopterDataBiding? helicopterDataBiding;
    public Tween? aimTween;

    /// <summary>Degrees a second the hovering helicopter turns toward the player.</summary>
    public float hoverTurnRate = 60f;

    public TransporterHelicopterControl? transporterHelicopterControl;

    /// <summary>Shot down: it no longer turns to the player and its body spins as it goes.</summary>
    public bool IsFalling => transporterHelicopterControl is { isAlive: false };

    float _rotor;
    float _spin;
    float _tilt;
    Vector3 _last;

    protected override void Awake()
    {
        transporterHelicopterControl = GetComponent<TransporterHelicopterControl>();
        pathFollower ??= GetComponent<PathFollower>();
        rig ??= GetComponent<Rig>();
        aim ??= GetComponent<AimSolver>();
        rotorSound ??= GetComponent<VehicleEngineSound>();
        audioSource ??= rotorSound?.source ?? GetComponent<AudioSource>();
        if (rotorSound is not null) rotorSound.source = audioSource;
        helicopterDataBiding ??= GetComponentInChildren<HelicopterDataBiding>();
    }

    /// <summary>1 the flying loop, 2 the drop's beat (looped until switched), 3 the wind-up and then the loop; others nothing.</summary>
    public void SwitchSoundHelicopter(int idAc)
    {
        if (rotorSound is null) return;
        switch (idAc)
        {
            case SoundLoop: rotorSound.Play(acLoop, true); break;
            case SoundDrop: rotorSound.Play(acDrop, true); break;
            case SoundStart: rotorSound.PlayThen(acStart, StartSfxSeconds, acLoop); break;
        }
    }

    /// <summary>The rotor falls silent: the helicopter is gone.</summary>
    public void OnStopAs() => rotorSound?.End();

    /// <summary>Starts a path from its first waypoint; waypoint 0 is reached (and heard) at once.</summary>
    public void Setup(WaypointPath container)
    {
        IsAim = false;
        path = container;
        indexNode = -1;
        if (pathFollower is null) return;
        pathFollower.SetPath(container, PathCurve.CatmullRom);
        pathFollower.ReplaceEvents(container.Count);
        for (int i = 0; i < container.Count; i++) pathFollower.AddListener(i, CheckPointEvent);
        _last = Transform.Position;
        rotorSound?.Begin();
        SwitchSoundHelicopter(SoundStart);
        pathFollower.StartMove();
    }

    public void Stop() => pathFollower?.Pause();

    public void Resume() => pathFollower?.Resume();

    public bool IsPaused => pathFollower?.IsPaused == true;

    public bool IsAim
    {
        set
        {
            isAim = value;
            aimTween?.Kill();
            if (aim is not null) aimTween = aim.TweenWeight(value ? 1f : 0f, value ? 1f : 0.5f);
        }
    }

    public void CheckPointEvent()
    {
        if (path is null || pathFollower is null) return;
        indexNode++;
        if (indexNode < path.Count && path.Waypoints[indexNode].SceneObject.GetComponent<IWaypointSpeedMark>() is { Speed: > 0f } mark)
            pathFollower.Speed = mark.Speed;
        if (indexNode < path.Count - 1)
        {
            checkHaveActionEvent?.Invoke(indexNode);
            return;
        }
        Stop();
        finishPathEvent?.Invoke();
    }

    static float Wrap(float degrees) => degrees - 360f * MathF.Floor((degrees + 180f) / 360f);

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        if (dt <= 0f) return;
        Vector3 moved = Transform.Position - _last;
        _last = Transform.Position;
        float pace = new Vector2(moved.X, moved.Z).Length() / dt;
        if (!IsFalling && pathFollower is { IsPaused: true } && PlayerTarget.AimPoint(World) is { } player)
        {
            Vector3 to = player - Transform.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 1f)
            {
                float yaw = Rotations.ToEuler(Transform.Rotation).Y;
                float wanted = MathF.Atan2(to.X, to.Z) * Rotations.Rad2Deg;
                float step = Math.Clamp(Wrap(wanted - yaw), -hoverTurnRate * dt, hoverTurnRate * dt);
                Transform.Rotation = Rotations.Euler(0f, yaw + step, 0f);
            }
        }
        // An animated model takes its rotors and body from its clips.
        if (rig is null || !rig.IsBuilt || helicopterDataBiding?.anim is not null) return;
        _rotor = (_rotor + dt * 1440f) % 360f;
        if (rig.GetBone(HelicopterRig.MainRotor) is { } main) main.Transform.LocalRotation = main.RestRotation * Rotations.Euler(0f, _rotor, 0f);
        if (rig.GetBone(HelicopterRig.TailRotor) is { } tail) tail.Transform.LocalRotation = tail.RestRotation * Rotations.Euler(_rotor * 2f, 0f, 0f);
        _tilt += (Math.Clamp(pace * 1.2f, 0f, 14f) - _tilt) * Math.Clamp(dt * 2f, 0f, 1f);
        if (IsFalling) _spin += dt * 220f;
        if (rig.GetBone(HelicopterRig.Body) is { } body)
            body.Transform.LocalRotation = body.RestRotation * Rotations.Euler(_tilt, _spin, IsFalling ? 12f : 0f);
    }
}
