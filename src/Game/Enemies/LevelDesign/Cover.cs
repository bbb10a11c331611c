using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Physics;

namespace Sandbag.Game.Enemies;

/// <summary>One enemy cover: where a soldier stands behind it and how it leans out.</summary>
public sealed class Cover : Component
{
    /// <summary>At a low cover the soldier aims standing and facing forward instead of leaning out.</summary>
    public bool isForwardAttack;

    /// <summary>Which side icon an editor view draws.</summary>
    public bool left_side;

    /// <summary>Leans out on the left only; wins over <see cref="onlyRight"/>.</summary>
    public bool onlyLeft;
    public bool onlyRight;

    /// <summary>A low cover, used crouched.</summary>
    public bool crouch;

    /// <summary>The spot behind the cover, usually a child "[Anchor]" 1.5 m behind it.</summary>
    public Transform? transAnchor;

    BoxCollider? boxCLD;

    protected override void Awake()
    {
        boxCLD = GetComponent<BoxCollider>();
        if (boxCLD is not null) boxCLD.IsTrigger = true;
    }

    /// <summary>The ground below the anchor (a ray from 1 m above it, 20 m long), else the anchor itself.</summary>
    public Vector3 GetTransAnchorPosition()
    {
        Transform anchor = transAnchor ?? Transform;
        return GroundRay.Cast(World, anchor.Position + Vector3.UnitY, 20f, anchor.Position);
    }
}
