using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Physics;

namespace Sandbag.Game.Player;

/// <summary>
/// Keeps the point the character looks at: where a 20 m ray along its forward meets an enemy layer, else
/// <see cref="range"/> metres ahead of <see cref="aim"/>. Nothing reads <see cref="pos"/> yet.
/// </summary>
public sealed class DetectAim : Component
{
    public const float RayLength = 20f;

    public Transform? aim;
    public float range = 12f;
    public Transform? trans;
    public int enemymask;
    public Vector3 pos;

    protected override void Start() => trans = Transform;

    protected override void Update()
    {
        Transform from = trans ?? Transform;
        if (PhysicsWorld.Of(World).Raycast(from.Position, from.Forward, out RaycastHit hit, RayLength, enemymask))
            pos = hit.Point;
        else
            pos = (aim ?? from).TransformPoint(new Vector3(0f, 0f, range));
    }
}
