using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rigs;
using Sandbag.Game.Battle;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Enemies;

/// <summary>
/// Turns the bones of the enemy's <see cref="Ragdoll"/> into hit zones: each collider of the ragdoll goes on the
/// hit-zone layer with the flesh tag and an <see cref="EnemyOnDamage"/> naming its body part. It also gives the
/// enemies one way to push the ragdoll, by the bone a shot struck or by a blast.
/// </summary>
public sealed class EnemyHitZones : Component
{
    /// <summary>Layer of the enemies' hit zones.</summary>
    public const int HitZoneLayer = 15;

    /// <summary>A killing shot takes every bone this far off its pose: the body goes all but limp.</summary>
    public const float KillUnpin = 5f;

    public string hitZoneTag = "Flesh";
    public Ragdoll? ragdoll;

    readonly List<Collider> _colliders = new();
    bool _built;

    /// <summary>Every collider of the ragdoll, muscle by muscle.</summary>
    public IReadOnlyList<Collider> Colliders
    {
        get { EnsureBuilt(); return _colliders; }
    }

    protected override void Awake() => EnsureBuilt();

    public void EnsureBuilt()
    {
        if (_built) return;
        _built = true;
        ragdoll ??= GetComponent<Ragdoll>() ?? GetComponentInChildren<Ragdoll>(includeInactive: true);
        if (ragdoll is null) return;
        foreach (RagdollMuscle m in ragdoll.Muscles)
        {
            Zone(m.Collider, m.Name);
            foreach (Collider c in m.CarriedColliders) Zone(c, c.SceneObject.Name);
        }
    }

    void Zone(Collider c, string boneName)
    {
        _colliders.Add(c);
        // While the body is animated its parts only take shots: as triggers they push nothing and the
        // physics step pairs them with nothing. They turn solid when the body goes limp.
        c.IsTrigger = true;
        SceneObject o = c.SceneObject;
        o.Layer = HitZoneLayer;
        o.Tag = hitZoneTag;
        if (o.GetComponent<EnemyOnDamage>() is not null) return;
        EnemyOnDamage zone = o.AddComponent<EnemyOnDamage>();
        zone.typeBodyHit = PartOf(boneName);
        zone.isHead = zone.typeBodyHit == TypeBodyHit.HEAD;
    }

    /// <summary>Solid parts fall on the ground and on each other; trigger parts only take shots.</summary>
    public void SetSolid(bool solid)
    {
        EnsureBuilt();
        foreach (Collider c in _colliders) c.IsTrigger = !solid;
    }

    /// <summary>The body goes limp: its parts turn solid and the ragdoll dies, fading its pins over <paramref name="fadeSeconds"/>.</summary>
    public void GoLimp(float fadeSeconds)
    {
        SetSolid(true);
        ragdoll?.Die(fadeSeconds);
    }

    /// <summary>The body part a bone of a humanoid rig counts as; unknown bones count as the trunk.</summary>
    public static TypeBodyHit PartOf(string boneName) => boneName switch
    {
        nameof(HumanBone.Head) or nameof(HumanBone.Neck) => TypeBodyHit.HEAD,
        nameof(HumanBone.Chest) => TypeBodyHit.UP,
        nameof(HumanBone.Spine) => TypeBodyHit.MIDDLE,
        nameof(HumanBone.Pelvis) => TypeBodyHit.DOWN,
        nameof(HumanBone.UpperArmL) or nameof(HumanBone.LowerArmL) or nameof(HumanBone.HandL) => TypeBodyHit.LEFT_UP,
        nameof(HumanBone.UpperArmR) or nameof(HumanBone.LowerArmR) or nameof(HumanBone.HandR) => TypeBodyHit.RIGHT_UP,
        nameof(HumanBone.UpperLegL) or nameof(HumanBone.LowerLegL) or nameof(HumanBone.FootL) => TypeBodyHit.LEFT_DOWN,
        nameof(HumanBone.UpperLegR) or nameof(HumanBone.LowerLegR) or nameof(HumanBone.FootR) => TypeBodyHit.RIGHT_DOWN,
        _ => TypeBodyHit.MIDDLE,
    };

    /// <summary>A shot's push on the bone whose body it struck; the shot's force is an impulse in newton-seconds.</summary>
    public void PushShot(Rigidbody? bone, Vector3 force, Vector3 point)
    {
        if (ragdoll is null || bone is null) return;
        foreach (RagdollMuscle m in ragdoll.Muscles)
        {
            if (m.Body != bone) continue;
            ragdoll.Hit(m.Collider, force, point, KillUnpin, ForceMode.Impulse);
            return;
        }
    }

    /// <summary>
    /// A blast pushes each of the ragdoll's colliders within <paramref name="range"/> of it away from the centre
    /// with <paramref name="force"/> newtons over one step.
    /// </summary>
    public void PushBlast(Vector3 center, float range, float force)
    {
        if (ragdoll is null) return;
        EnsureBuilt();
        foreach (Collider c in PhysicsWorld.Of(World).OverlapSphere(center, range))
        {
            if (!_colliders.Contains(c)) continue;
            Vector3 away = c.Transform.Position - center;
            away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.UnitY;
            ragdoll.Hit(c, away * force, center, KillUnpin);
        }
    }
}
