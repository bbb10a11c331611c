using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Player;

/// <summary>
/// The electric trap: each period it zaps one zombie in range and in sight, the same one for as long as it
/// lives and stays in range, with a bolt for 0.3 s and the shock on the zombie for 0.5 s.
/// </summary>
public sealed class ELECTRIC_TRAP_Control : TrapItemControl
{
    public const float EffectSeconds = 0.5f;
    public const float BoltSeconds = 0.3f;

    public Transform? enemy_trans;
    public int maskGround = DefaultGroundMask;

    /// <summary>The bolt from the trap to its target, shown while its object is active.</summary>
    public LightningBolt? lightning;

    /// <summary>Zaps since the deployment.</summary>
    public int zaps;

    public override void Deploy(TrapSlotData data)
    {
        base.Deploy(data);
        StartLoopAttack();
    }

    protected override void AttackPeriod()
    {
        enemy_trans = TrapTargetSearch.Single(World, enemy_trans, cur_zombie, Anchor, Anchor.Position, range, maskEnemy, maskGround, out ITrapTarget? zombie);
        if (enemy_trans is null || zombie is null) return;
        TrapEffect.Of(zombie)?.PlayEffectTrap(dataDamageTrap.trapEffectType, EffectSeconds);
        cur_zombie = zombie;
        if (!zombie.isAlive) return;
        zombie.OnDamageTrap(dataDamageTrap);
        zaps++;
        if (lightning is not null)
        {
            lightning.Target = enemy_trans;
            lightning.SceneObject.SetActive(true);
        }
        PlaySound();
        CancelInvoke(nameof(OnOffLight));
        Invoke(nameof(OnOffLight), BoltSeconds);
    }

    /// <summary>Hides the bolt.</summary>
    public void OnOffLight() => lightning?.SceneObject.SetActive(false);

    /// <summary>Whether the bolt shows now.</summary>
    public bool IsBoltShown => lightning is { } bolt && bolt.SceneObject.ActiveSelf;
}
