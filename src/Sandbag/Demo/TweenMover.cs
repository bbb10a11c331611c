using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Tweening;

namespace Sandbag.Demo;

/// <summary>Bobs its object up and down and turns it, with two endless tweens.</summary>
public sealed class TweenMover : Component
{
    public float Height = 1.5f;
    public float Seconds = 1.2f;
    public float TurnSeconds = 4f;

    protected override void Start()
    {
        Vector3 start = Transform.LocalPosition;
        Transform.LocalMoveY(start.Y + Height, Seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Transform.Rotate(new Vector3(0f, 360f, 0f), TurnSeconds, RotateMode.Relative).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }
}
