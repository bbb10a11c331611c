using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Game.Player;

/// <summary>
/// A laser sight: a beam from the sight along its forward to the first solid thing within range, with a
/// dot where it lands; with nothing in range the beam runs its full length and the dot hides.
/// </summary>
public sealed class CrossHair : Component
{
    public float MaxRange = 25f;
    public int ValidLayers = ShotLayers.DefaultShotMask;

    /// <summary>The dot at the end of the beam.</summary>
    public Transform? LaserEnd;
    public bool Active = true;
    public LineRenderer? line;

    protected override void Start()
    {
        line ??= GetComponent<LineRenderer>();
        if (line is not null) line.PositionCount = 2;
    }

    // After the frame's updates, so the beam follows the gun where the aim has put it.
    protected override void LateUpdate()
    {
        if (!Active)
        {
            LaserEnd?.SceneObject.SetActive(false);
            if (line is not null) line.Enabled = false;
            return;
        }
        if (line is not null) line.Enabled = true;
        Vector3 from = Transform.Position;
        if (PhysicsWorld.Of(World).Raycast(from, Transform.Forward, out RaycastHit hit, MaxRange, ValidLayers, QueryTriggers.Ignore))
        {
            if (line is not null)
            {
                line.UseWorldSpace = true;
                line.SetPosition(0, from);
                line.SetPosition(1, hit.Point);
            }
            if (LaserEnd is not null)
            {
                LaserEnd.SceneObject.SetActive(true);
                LaserEnd.SetPositionAndRotation(hit.Point, Rotations.LookRotation(hit.Normal));
            }
            return;
        }
        if (line is not null)
        {
            line.UseWorldSpace = false;
            line.SetPosition(0, Transform.LocalPosition);
            line.SetPosition(1, new Vector3(0f, 0f, MaxRange));
        }
        LaserEnd?.SceneObject.SetActive(false);
    }
}
