using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Core;

/// <summary>
/// Turns a 3D preview about its own vertical axis while the pointer drags over this element, a degree
/// per pixel, and swings it back to its rest orientation over a second when the drag ends.
/// </summary>
public class RotateObject : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float SwingBackSeconds = 1f;

    /// <summary>What is turned.</summary>
    public Transform? RotateTrans { get; set; }

    /// <summary>The rest orientation, Euler degrees.</summary>
    public Vector3 originEulerAngle;

    /// <summary>The swing back still running, if any.</summary>
    public Tween? rotateTw;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        // Caught where it stands.
        rotateTw?.Kill();
        rotateTw = null;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        // Against the drag: the side facing the camera follows the pointer, like a turntable pulled by its near edge.
        RotateTrans?.Rotate(new Vector3(0f, -e.Delta.X, 0f));
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (RotateTrans is not { } target) return;
        Vector3 rest = originEulerAngle;
        rotateTw = target.Rotate(rest, SwingBackSeconds).OnComplete(() =>
        {
            if (target.SceneObject.IsAlive()) target.Rotation = Rotations.Euler(rest);
        });
    }
}
