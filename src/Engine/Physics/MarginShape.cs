using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sandbag.Engine.Physics;

/// <summary>
/// A placed shape whose broadphase box is grown by a margin. Bodies that are posed every frame (animated
/// bones) then keep their broadphase place while they move inside the margin, instead of being re-inserted
/// with an overlap scan on every pose. Contacts and rays still use the exact shape.
/// </summary>
internal sealed class MarginShape : TransformedShape
{
    public const float Margin = 0.1f;

    public MarginShape(RigidBodyShape shape, in JVector translation, in JMatrix transform) : base(shape, translation, transform) { }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        TightBox(orientation, position, out box);
        JVector grow = new(Margin, Margin, Margin);
        box = new JBoundingBox(box.Min - grow, box.Max + grow);
    }

    /// <summary>The exact box of the shape at a pose.</summary>
    public void TightBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        base.CalculateBoundingBox(orientation, position, out box);
}
