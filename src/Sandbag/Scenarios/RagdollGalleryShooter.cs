using System.Numerics;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rigs;
using Sandbag.Engine;
using Sandbag.Game.Figures;

namespace Sandbag.Scenarios;

/// <summary>
/// Shoots one of the gallery's standing zombies every <see cref="Interval"/> seconds from where this object
/// stands: a ray at a random body part, and a push along it where it lands.
/// </summary>
public sealed class RagdollGalleryShooter : Component
{
    public float Interval = 2f;
    public float FirstShot = 1f;

    /// <summary>Newtons over one physics step, as a shot's push on the part it hits.</summary>
    public float Force = 1400f;

    static readonly HumanBone[] Targets = [HumanBone.Head, HumanBone.Chest, HumanBone.Spine, HumanBone.Pelvis, HumanBone.UpperLegL, HumanBone.LowerArmR];

    float _next;

    protected override void Start() => _next = FirstShot;

    protected override void Update()
    {
        _next -= World.Time.DeltaTime;
        if (_next > 0f) return;
        _next += Interval;
        var standing = World.FindAllOfType<RagdollGalleryZombie>().Where(z => !z.IsDown).ToList();
        if (standing.Count == 0) return;
        RagdollGalleryZombie zombie = World.Random.PickUniform(standing);
        if (zombie.GetComponent<HumanoidRig>() is not { } rig) return;
        HumanBone part = World.Random.PickUniform(Targets);
        Vector3 from = Transform.Position;
        Vector3 direction = Vector3.Normalize(rig.GetBone(part).Transform.Position - from);
        if (!PhysicsWorld.Of(World).Raycast(from, direction, out RaycastHit hit, 100f, LayerMask.Of(zombie.SceneObject.Layer))) return;
        // Whoever stands in the way takes the shot.
        if (hit.Collider.GetComponentInParent<RagdollGalleryZombie>() is not { } struck || struck.GetComponent<Ragdoll>()?.GetMuscle(hit.Collider) is not { } muscle) return;
        if (struck.Shoot(hit.Collider, direction * Force, hit.Point))
            World.Logger.Info($"Ragdoll gallery: {struck.SceneObject.Name} shot in the {muscle.Name}");
    }
}
