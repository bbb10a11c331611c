using System.Numerics;
using System.Text.Json;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Storage;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Tests.Figures.Ragdolls;

/// <summary>A headless world with ground on layer 13 and humanoid zombies on the hit-zone layer.</summary>
internal sealed class RagdollFixture
{
    public const int Ground = 13;
    public const int HitZones = 15;

    public RagdollFixture()
    {
        Host = new HeadlessHost(seed: 3);
        FigureLibrary.Register(World);
        SceneObject floor = World.CreateObject("Floor");
        floor.Layer = Ground;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public PhysicsWorld Physics => PhysicsWorld.Of(World);

    public static AnimatorController Clip(string clip) =>
        JsonSerializer.Deserialize<AnimatorController>($$"""{ "layers": [ { "states": [ { "name": "S", "clip": "{{clip}}" } ] } ] }""", JsonConventions.Options)!;

    /// <summary>A zombie playing <paramref name="clip"/>, without a ragdoll.</summary>
    public HumanoidRig Body(Vector3 position, string clip = "Zombie/Walk", Transform? parent = null, string name = "Zombie")
    {
        SceneObject o = World.CreateObject(name, parent);
        o.Layer = HitZones;
        o.Transform.Position = position;
        HumanoidRig rig = o.AddComponent<HumanoidRig>();
        o.AddComponent<Animator>().Controller = Clip(clip);
        return rig;
    }

    /// <summary>A zombie playing <paramref name="clip"/> with a ragdoll in its default (kinematic) mode.</summary>
    public Ragdoll Zombie(Vector3 position, string clip = "Zombie/Walk", Transform? parent = null, string name = "Zombie") =>
        Body(position, clip, parent, name).SceneObject.AddComponent<Ragdoll>();

    public static RigBone Bone(Ragdoll r, HumanBone bone) => ((HumanoidRig)r.Rig!).GetBone(bone);

    public static RagdollMuscle Muscle(Ragdoll r, HumanBone bone) => r.GetMuscle(Bone(r, bone))!;

    /// <summary>Where the muscle's body part is: its collider's centre.</summary>
    public static Vector3 Centre(RagdollMuscle m) => m.Collider switch
    {
        BoxCollider b => m.Bone.Transform.TransformPoint(b.Center),
        CapsuleCollider c => m.Bone.Transform.TransformPoint(c.Center),
        SphereCollider s => m.Bone.Transform.TransformPoint(s.Center),
        _ => m.Bone.Transform.Position,
    };

    /// <summary>Distance from a muscle's joint to its parent muscle's joint in the rest pose.</summary>
    public static float RestLength(RagdollMuscle m)
    {
        Vector3 offset = Vector3.Zero;
        for (RigBone? b = m.Bone; b is not null && b != m.Parent!.Bone; b = b.Parent)
            offset = b.RestPosition + Vector3.Transform(offset, b.RestRotation);
        return offset.Length();
    }
}
