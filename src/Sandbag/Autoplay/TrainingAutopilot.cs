using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.Mathematics;
using Sandbag.Game.Battle;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;

namespace Sandbag.Autoplay;

/// <summary>
/// The training round played as a new player would: it reads the instructor's panel and does what it asks —
/// looks about with the mouse, holds fire to rise and aim, shoots the boards one by one, reloads with R,
/// runs to the other cover with D and shoots the barrel. It acts only through the input device.
/// </summary>
public sealed class TrainingAutopilot(World world, InputInjector input)
{
    const float AimGain = 0.8f;

    /// <summary>A panel is read this long before its action.</summary>
    public const float ReadSeconds = 1f;

    /// <summary>The trigger is held while the sight is this near the point, in degrees.</summary>
    const float FireCone = 3f;

    TutorialStep? _reading;
    float _read, _lookPhase;
    bool _firing;
    Key? _keyHeld;

    /// <summary>One frame; false when no training round runs, so the caller plays as usual.</summary>
    public bool Tick(float dt)
    {
        if (world.FindFirstOfType<Tutorial_ObjectExplosion>() is not { } instructor) return false;
        if (_keyHeld is Key held)
        {
            input.Release(held);
            _keyHeld = null;
            return true;
        }
        if (!instructor.IsWaiting || world.FindFirstOfType<TPS_ThirdPersonCamera>()?.cam is not { } cam)
        {
            SetFire(false);
            return true;
        }
        TutorialStep step = instructor.progress.Current;
        if (_reading != step)
        {
            _reading = step;
            _read = 0f;
            SetFire(false);
        }
        _read += dt;
        if (_read < ReadSeconds) return true;

        Transform view = cam.Transform;
        switch (step)
        {
            case TutorialStep.Look:
                _lookPhase += dt;
                input.MoveMouseBy(new Vector2(MathF.Sin(_lookPhase * 3f) * 12f, 0f));
                break;
            case TutorialStep.Aim:
                SetFire(true);
                break;
            case TutorialStep.Fire:
                if (instructor.targets.Find(t => !t.isDown) is { } board) Shoot(view, board.Transform.Position, dt);
                else SetFire(false);
                break;
            case TutorialStep.Reload:
                SetFire(false);
                if (TPS_PlayerControl.instance?.cur_state is PlayerState.NormalState) Tap(Key.R);
                break;
            case TutorialStep.ChangeCover:
                SetFire(false);
                if (TPS_PlayerControl.instance?.cur_state is PlayerState.NormalState) Tap(Key.D);
                break;
            case TutorialStep.Explosive:
                if (instructor.step_4_Object is { ActiveInHierarchy: true } barrel) Shoot(view, barrel.Transform.Position + new Vector3(0f, 0.3f, 0f), dt);
                break;
        }
        return true;
    }

    /// <summary>Turns the view onto the point and holds the trigger while the sight is near it.</summary>
    void Shoot(Transform view, Vector3 at, float dt)
    {
        Aim(view, at, dt);
        SetFire(Off(view, at) < FireCone);
    }

    void Aim(Transform view, Vector3 at, float dt)
    {
        Vector3 forward = view.Forward;
        Vector3 wanted = VectorMath.SafeNormalize(at - view.Position);
        float yawError = Angles.Wrap(Angles.Yaw(wanted) - Angles.Yaw(forward));
        float pitchError = Angles.Pitch(wanted) - Angles.Pitch(forward);
        float sensitivity = TPS_InputManager.instance?.sensitivity ?? 1f;
        float k = AimGain / (6f * dt * MathF.Max(0.01f, sensitivity));
        input.MoveMouseBy(new Vector2(yawError * k, pitchError * k));
    }

    static float Off(Transform view, Vector3 at) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(view.Forward, VectorMath.SafeNormalize(at - view.Position)), -1f, 1f)) * Rotations.Rad2Deg;

    void Tap(Key key)
    {
        input.Press(key);
        _keyHeld = key;
    }

    void SetFire(bool on)
    {
        if (on == _firing) return;
        _firing = on;
        if (on) input.Press(MouseButton.Left);
        else input.Release(MouseButton.Left);
    }
}
