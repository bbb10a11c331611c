using System.Numerics;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.Rigs;

/// <summary>
/// One bone of a rig: its own scene object (so colliders and bodies can later sit on it), its parent bone,
/// and the local pose it was built in.
/// </summary>
public sealed class RigBone
{
    internal RigBone(string name, int index, Transform transform, RigBone? parent, bool animated)
    {
        Name = name;
        Index = index;
        Transform = transform;
        Parent = parent;
        Animated = animated;
        RestPosition = transform.LocalPosition;
        RestRotation = transform.LocalRotation;
    }

    public string Name { get; }

    /// <summary>Position in <see cref="Rig.Bones"/>; clips address bones by it.</summary>
    public int Index { get; }
    public Transform Transform { get; }
    public SceneObject SceneObject => Transform.SceneObject;
    public RigBone? Parent { get; }
    public Vector3 RestPosition { get; }
    public Quaternion RestRotation { get; }

    /// <summary>False for sockets and other attachment points the animator leaves alone.</summary>
    public bool Animated { get; }

    public void ResetToRest()
    {
        Transform.LocalPosition = RestPosition;
        Transform.LocalRotation = RestRotation;
    }

    public override string ToString() => Name;
}

/// <summary>
/// A body built from primitive shapes: named bones as child objects, each with its mesh parts as children
/// of its own. The bones are built when the component wakes, from the fields set before that; call
/// <see cref="Rebuild"/> after changing them later. Clips pose the bones by index through an animator.
/// </summary>
public abstract class Rig : Component
{
    readonly List<RigBone> _bones = new();
    readonly Dictionary<string, RigBone> _byName = new(StringComparer.Ordinal);
    readonly List<SceneObject> _built = new();

    public IReadOnlyList<RigBone> Bones { get { EnsureBuilt(); return _bones; } }
    public int BoneCount => Bones.Count;
    public bool IsBuilt { get; private set; }

    /// <summary>Bumped on every build, so holders of bone references know to look again.</summary>
    public int BuildVersion { get; private set; }

    /// <summary>Metres per unit of clip translation: clips are written for the rig's standard size.</summary>
    public virtual float PoseScale => 1f;

    /// <summary>How a <see cref="Ragdoll"/> simulates this rig; null lets it fit one from the bones and their parts.</summary>
    public virtual RagdollProfile? RagdollProfile => null;

    protected internal override void Awake() => EnsureBuilt();

    public void EnsureBuilt()
    {
        if (IsBuilt) return;
        IsBuilt = true;
        BuildVersion++;
        Build();
    }

    /// <summary>Destroys the bones and their parts at once and builds them again from the current fields.</summary>
    public void Rebuild()
    {
        foreach (SceneObject o in _built)
            if (o.IsAlive() && (o.Transform.Parent is not { } p || !_built.Contains(p.SceneObject))) World.DestroyImmediate(o);
        _built.Clear();
        _bones.Clear();
        _byName.Clear();
        IsBuilt = false;
        EnsureBuilt();
    }

    public RigBone? GetBone(string name)
    {
        EnsureBuilt();
        return _byName.GetValueOrDefault(name);
    }

    public RigBone? GetBone(int index)
    {
        EnsureBuilt();
        return (uint)index < (uint)_bones.Count ? _bones[index] : null;
    }

    /// <summary>Puts every bone back in its rest pose.</summary>
    public void ResetPose()
    {
        foreach (RigBone b in Bones) b.ResetToRest();
    }

    /// <summary>Creates the bones in index order with <see cref="AddBone"/> and their shapes with <see cref="AddPart"/>.</summary>
    protected abstract void Build();

    protected RigBone AddBone(string name, RigBone? parent, Vector3 localPosition, Vector3 localEuler = default, bool animated = true)
    {
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"{GetType().Name} already has a bone '{name}'.");
        SceneObject o = World.CreateObject(name, parent?.Transform ?? Transform);
        o.Layer = SceneObject.Layer;
        o.Tag = SceneObject.Tag;
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = Rotations.Euler(localEuler);
        _built.Add(o);
        var bone = new RigBone(name, _bones.Count, o.Transform, parent, animated);
        _bones.Add(bone);
        _byName[name] = bone;
        return bone;
    }

    /// <summary>A unit primitive under <paramref name="bone"/>, placed and scaled in the bone's frame.</summary>
    protected MeshRenderer AddPart(RigBone bone, string name, PrimitiveShape shape, Vector3 localPosition, Vector3 scale, Color color, Vector3 localEuler = default) =>
        AddPart(bone.Transform, name, shape, localPosition, scale, color, localEuler);

    protected MeshRenderer AddPart(Transform parent, string name, PrimitiveShape shape, Vector3 localPosition, Vector3 scale, Color color, Vector3 localEuler = default)
    {
        SceneObject o = World.CreateObject(name, parent);
        o.Layer = SceneObject.Layer;
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = Rotations.Euler(localEuler);
        o.Transform.LocalScale = scale;
        if (!_built.Contains(parent.SceneObject)) _built.Add(o);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        return r;
    }
}
