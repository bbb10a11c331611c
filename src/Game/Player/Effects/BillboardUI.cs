/*
 * Each frame this points the label's forward away from the main camera, which is looked up once,
 * at start.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Game.Player;

/// <summary>A label in the world that stays upright and turns to face the camera.</summary>
public sealed class BillboardUI : Component
{
    public Transform? cam_trans;

    protected override void Start() => cam_trans = Camera.Main(World)?.Transform;

    protected override void Update()
    {
        if (cam_trans is null) return;
        Vector3 look = Transform.Position - cam_trans.Position;
        look.Y = 0f;
        if (look.LengthSquared() < 1e-8f) return;
        Quaternion target = Rotations.LookRotation(Vector3.Normalize(look));
        // The factor reaches 1 on frames of 1/360 s or longer, so at 60 fps the label snaps round.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, Math.Min(1f, 360f * World.Time.DeltaTime));
    }
}
