using System.Collections;
using Sandbag.Engine;

namespace Sandbag.Game.Bosses;

/// <summary>
/// Stops, raises the shield and heals: a share of full health in steps one second apart, each twice the one
/// before, capped at that share and at full health. An explosion behind the shield ends it early.
/// </summary>
public class BossMachineShieldHealingState : BossMachineNormalState
{
    public const float ShieldRiseDelay = 0.75f, LowerDelay = 0.5f, RecoverDelay = 1.4f, StepSeconds = 1f;

    /// <summary>The current healing is finished.</summary>
    public bool isHeal;

    BossMachineShieldControl Boss => (BossMachineShieldControl)parent;

    public override void OnEnter()
    {
        BossMachineShieldControl boss = Boss;
        boss.bossMachineAudioSource?.Stop();
        boss.pathFollower?.Pause();
        boss.isTimeCoolDown = false;
        boss.cooldown = 0f;
        // An attack program in progress is dropped.
        boss.StopAllRoutines();
        boss.StartRoutine(OnHeal());
    }

    IEnumerator OnHeal()
    {
        BossMachineShieldControl boss = Boss;
        boss.bossMachineShield_Databinding!.Healing = true;
        yield return Wait.Seconds(ShieldRiseDelay);
        boss.Shield = true;
        StartProcessHealing();
        yield return Wait.Until(() => isHeal);
        boss.Shield = false;
        yield return Wait.Seconds(LowerDelay);
        boss.bossMachineShield_Databinding!.Healing = false;
        yield return Wait.Seconds(RecoverDelay);
        boss.GoToState(boss.idleState);
    }

    public void StartProcessHealing()
    {
        isHeal = false;
        Boss.StopRoutine("ProcessingHeal");
        Boss.StartRoutine("ProcessingHeal", ProcessingHeal());
    }

    public void StopProcessHealing()
    {
        isHeal = true;
        Boss.StopRoutine("ProcessingHeal");
    }

    IEnumerator ProcessingHeal()
    {
        BossMachineShieldControl boss = Boss;
        int h0 = boss.currentHP;
        int total = boss.maxHP * boss.percentRecoverHp / 100;
        int n = boss.timeHealing;
        int unit = n > 0 ? (int)Math.Ceiling(total / (double)((1 << n) - 1)) : 0;
        for (int k = 0; k < n && !isHeal; k++)
        {
            yield return Wait.Seconds(StepSeconds);
            boss.currentHP += (1 << k) * unit;
            bool capped = false;
            if (h0 + total <= boss.currentHP)
            {
                boss.currentHP = h0 + total;
                capped = true;
            }
            else if (boss.currentHP >= boss.maxHP)
            {
                boss.currentHP = boss.maxHP;
                capped = true;
            }
            // Shown after the caps, so the bar never reads above full.
            boss.OnUpdateHPBar();
            boss.EmissMaterial();
            if (capped) break;
        }
        isHeal = true;
    }

    public override void OnExit()
    {
        Boss.Shield = false;
        Boss.isTimeCoolDown = true;
    }
}
