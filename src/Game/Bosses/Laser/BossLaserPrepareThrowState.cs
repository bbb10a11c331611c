using System.Numerics;
using Sandbag.Engine.Tweening;

namespace Sandbag.Game.Bosses;

/// <summary>
/// Reaches down and pulls a barrel up out of the ground at 4.25 s; the throw follows once the barrel is held and the
/// boss has waited its time (11.7 s with the default wait). The held barrel can be shot apart meanwhile.
/// </summary>
public class BossLaserPrepareThrowState : BossLaserState
{
    public const float PickAt = 4.25f, RaiseSeconds = 0.1f, ThrowAfterWait = 6.7f;
    public static readonly Vector3 BarrelBelow = new(0f, -5f, 0f);
    public const float BarrelHeldY = -1.5f;

    public bool isThrow, pickedBarrel, isPlayPickBarrel;
    bool _firstFrame;

    public override void OnEnter()
    {
        if (parent.goBarrel is { } barrel) barrel.Transform.LocalPosition = BarrelBelow;
        timeCount = 0f;
        isThrow = pickedBarrel = isPlayPickBarrel = false;
        _firstFrame = true;
        parent.barrelShield?.Setup();
        parent.PlayThrowClip();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (_firstFrame)
        {
            _firstFrame = false;
            if (Binding is { } b) b.StartThrowing = true;
        }
        if (timeCount >= PickAt && !pickedBarrel && parent.goBarrel is { } barrel)
        {
            barrel.SetActive(true);
            if (!isPlayPickBarrel)
            {
                isPlayPickBarrel = true;
                parent.PlayGetBarrelClip();
                barrel.Transform.LocalMoveY(BarrelHeldY, RaiseSeconds).SetEase(Ease.InQuad).OnComplete(() => pickedBarrel = true);
            }
        }
        if (timeCount >= parent.timeWaitToThrow + ThrowAfterWait && pickedBarrel) parent.GoToState(parent.throwState);
    }
}
