using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>A crouched stay at a point: the soldier calls out and is done 2 s later. No key names it, so no soldier loads it.</summary>
public sealed class SoldierActionCrouchMoveAroundPoint : SoldierRifleAction
{
    public const float StaySeconds = 2f;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        int token = Begin(onDone);
        if (World.GetService<IngameSFXControl>() is { IsDestroyed: false } sfx) sfx.Play_SFX_E_Command();
        CompleteAfter("FinishAction", StaySeconds, token);
    }
}
