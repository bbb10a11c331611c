using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Tweening;

namespace Sandbag.Scenarios;

/// <summary>
/// A gallery zombie: shambles round a circle until it is shot, then lies where its ragdoll settles, dissolves
/// away through "_Threshold" on all its renderers and gets up again at its circle.
/// </summary>
public sealed class RagdollGalleryZombie : Component
{
    public Vector3 Centre;
    public float Radius = 2f;

    /// <summary>Metres per second along the circle; negative walks it the other way round.</summary>
    public float Speed = 0.45f;

    /// <summary>Where on the circle it starts, in degrees.</summary>
    public float StartAngle;

    /// <summary>Seconds it lies still before it dissolves, and seconds the dissolve takes.</summary>
    public float SettleSeconds = 2.4f;
    public float DissolveSeconds = 1.4f;

    Ragdoll? _ragdoll;
    Animator? _animator;
    float _angle;

    public bool IsDown { get; private set; }

    protected override void Start()
    {
        _ragdoll = GetComponent<Ragdoll>();
        _animator = GetComponent<Animator>();
        _angle = StartAngle;
        StandUp();
    }

    protected override void Update()
    {
        if (IsDown || Radius <= 0f) return;
        _angle += Speed / Radius * World.Time.DeltaTime * Rotations.Rad2Deg;
        Place();
    }

    void Place()
    {
        float a = _angle * Rotations.Deg2Rad;
        var offset = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * Radius;
        // Facing along the circle, the way it walks.
        var heading = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * MathF.Sign(Speed);
        Transform.Position = Centre + offset;
        Transform.Rotation = Rotations.LookRotation(heading, Vector3.UnitY);
    }

    /// <summary>Shot through <paramref name="collider"/>: the ragdoll takes the push and dies, and the body is cleared away later.</summary>
    public bool Shoot(Collider collider, Vector3 force, Vector3 point)
    {
        if (IsDown || _ragdoll is null) return false;
        IsDown = true;
        _ragdoll.Hit(collider, force, point, unpin: 5f);
        _ragdoll.Die();
        StartRoutine(ClearAway());
        return true;
    }

    IEnumerator ClearAway()
    {
        yield return Wait.Seconds(SettleSeconds);
        MeshRenderer[] renderers = SceneObject.GetComponentsInChildren<MeshRenderer>().ToArray();
        yield return Tweens.Value(World, 0f, 1f, DissolveSeconds, v =>
        {
            foreach (MeshRenderer r in renderers) r.SetFloat(MaterialProperty.Threshold, v);
        });
        foreach (MeshRenderer r in renderers) r.SetFloat(MaterialProperty.Threshold, 0f);
        StandUp();
    }

    void StandUp()
    {
        IsDown = false;
        _angle = StartAngle + World.Random.Range(-40f, 40f);
        if (_ragdoll is not null)
        {
            _ragdoll.Mode = RagdollMode.Kinematic;
            _ragdoll.State = RagdollState.Alive;
            _ragdoll.PinWeight = 1f;
            _ragdoll.MuscleWeight = 1f;
        }
        Place();
        if (_animator is not null)
        {
            _animator.Enabled = true;
            _animator.SetInt("Walk", 1);
        }
    }
}
