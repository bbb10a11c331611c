using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

using ActionToDoType = Sandbag.Game.Bosses.ActionToDoType_BossNormal;

namespace Sandbag.Game.Bosses;

/// <summary>
/// The shielded walking machine. Below a share of its health, once its cooldown allows, it stops, raises its
/// shield plates and heals in steps that double each second; an explosion that reaches it behind the shield
/// breaks it (a star-quest event) and ends the healing. Its body glows brighter the more health it has lost.
/// Otherwise it walks and fights as the walking machine does.
/// </summary>
public class BossMachineShieldControl : BossMachineNormalControl
{
    /// <summary>More doubling steps would overflow the heal unit.</summary>
    public const int MaxHealSteps = 16;

    public BossMachineShieldDataBinding? bossMachineShield_Databinding => dataBinding as BossMachineShieldDataBinding;
    public AnimationShield? animationShield;
    public BossMachineShieldHealingState bossMachineShield_HealState = new();

    // Its own names for the walking machine's parts it works with; each is the same object the walk uses.
    public BossMachineShieldStartMoveState bossMachineShield_StartMoveState => (BossMachineShieldStartMoveState)startMoveState;
    public BossMachineShieldThreatenState bossMachineShield_ThreatenState => (BossMachineShieldThreatenState)threatenState;
    public BossMachineShieldMoveState bossMachineShield_MoveState => (BossMachineShieldMoveState)moveState;
    public BossMachineShieldFireRPGState bossMachineShield_FireRPGState => (BossMachineShieldFireRPGState)fireRPGState;
    public BossMachineShieldFireState bossMachineShield_MinigunState => (BossMachineShieldFireState)fireState;
    public BossMachineShieldIdleState bossMachineShield_IdleState => (BossMachineShieldIdleState)idleState;
    public BossMachineShieldDeadState bossMachineShield_DeadState => (BossMachineShieldDeadState)deadState;
    public BossMachineShieldWeapon? weaponMiniGun => weaponEnemyNormal as BossMachineShieldWeapon;
    public BossMachineShieldWeaponRPG? weaponRPG => weaponEnemyRPG as BossMachineShieldWeaponRPG;

    /// <summary>The path rows still to walk, one list a path.</summary>
    public List<List<ConfigBossAroundPathRecord>> listAllPathBossMove => listConfigBossAroundPathRecordBig;
    /// <summary>The node rows of the path being walked.</summary>
    public List<ConfigBossAroundPathRecord> configBossAroundPathRecords => listConfigBossAroundPathRecord;
    /// <summary>Every path, the start path first.</summary>
    public List<IBossPath> listSimplePathBossMove => listPathMovement;

    public int timeHealing;
    public int percentRecoverHp;
    public int timeCooldown;
    public int remainHp;
    public bool isTimeCoolDown;
    public float cooldown;

    public float Min_emissAmount = 1f;
    public float Max_emissAmount = 5f;
    public float emissAmount;

    bool shield;

    public BossMachineShieldControl()
    {
        startMoveState = new BossMachineShieldStartMoveState();
        threatenState = new BossMachineShieldThreatenState();
        moveState = new BossMachineShieldMoveState();
        fireState = new BossMachineShieldFireState();
        idleState = new BossMachineShieldIdleState();
        fireRPGState = new BossMachineShieldFireRPGState();
        deadState = new BossMachineShieldDeadState();
    }

    protected override void Awake()
    {
        base.Awake();
        animationShield ??= GetComponent<AnimationShield>();
        foreach (Material m in materials) m.SetFloat(MaterialProperty.EmissionAmount, 1f);
    }

    /// <summary>Raises (true) or lowers the shield plates.</summary>
    public bool Shield
    {
        get => shield;
        set
        {
            shield = value;
            animationShield?.StatusOfShield(value ? StatusShield.On : StatusShield.Off);
        }
    }

    protected override bool PlaysMoveSoundAtSetup => false;
    protected override bool HidesHubOnDeath => false;

    // Its kills are reported by their cause, so a grenade kill counts for the grenade quests and a shot for the gun.
    protected override bool ReportsPlayerGrenadeKills => true;

    protected override void AddStates()
    {
        foreach (FSMState s in (FSMState[])[bossMachineShield_StartMoveState, bossMachineShield_HealState, bossMachineShield_ThreatenState, bossMachineShield_MoveState,
                     bossMachineShield_IdleState, bossMachineShield_MinigunState, bossMachineShield_FireRPGState, bossMachineShield_DeadState])
        {
            AddState(s);
            if (s is IBossMachineState b) b.Bind(this);
        }
    }

    protected override void OnSetupExtra()
    {
        ConfigDefault constants = ConfigManager.configDefault ?? new ConfigDefault();
        timeHealing = Math.Min(constants.timeHealing, MaxHealSteps);
        percentRecoverHp = constants.percentRecoverHp;
        timeCooldown = constants.timeCooldown;
        remainHp = constants.percentRemainHp;
        // The first healing is allowed at once.
        isTimeCoolDown = true;
        cooldown = 2f * timeCooldown;
    }

    /// <summary>Below the threshold share of health, and the cooldown has run out.</summary>
    public bool CanHeal => remainHp * maxHP / 100f > currentHP && cooldown >= timeCooldown;

    bool IsHealing => ReferenceEquals(CurrentState, bossMachineShield_HealState);

    protected override void AfterShot()
    {
        if (CanHeal && !IsHealing) GoToState(bossMachineShield_HealState);
        EmissMaterial();
    }

    protected override void AfterBlast(bool fromGrenadeEvent)
    {
        if (shield)
        {
            OnCallBrokeShield();
            return;
        }
        if (!CanHeal) return;
        if (isStart && dataBinding is { } binding) binding.Move = 0;
        if (IsHealing || (fromGrenadeEvent && currentHP > maxHP / 2)) return;
        GoToState(bossMachineShield_HealState);
    }

    public void OnUpdateHPBar() => UpdateEnemyHub();

    /// <summary>An explosion behind the shield: a star-quest event, the shield falls and the healing ends.</summary>
    public void OnCallBrokeShield()
    {
        World.GetService<IEnemyQuestLog>()?.LogQuest(MissionQuestType.Quest_14, 0);
        Shield = false;
        isTimeCoolDown = true;
        bossMachineShield_HealState.StopProcessHealing();
    }

    /// <summary>1 at full health rising to 5 at none (with the defaults).</summary>
    public void EmissMaterial()
    {
        emissAmount = Min_emissAmount + (Max_emissAmount - Min_emissAmount) * (maxHP - currentHP) / (float)Math.Max(1, maxHP);
        foreach (Material m in materials) m.SetFloat(MaterialProperty.EmissionAmount, emissAmount);
    }

    public override void UpdateSystem()
    {
        base.UpdateSystem();
        if (!isTimeCoolDown) return;
        cooldown += World.Time.DeltaTime;
        if (isAlive && CanHeal && !IsHealing) GoToState(bossMachineShield_HealState);
    }

    // It hears the end of the mission only through the director's event.
    protected override void PollEndOfMission() { }

    public override void OnStopAction()
    {
        isAlive = false;
        StopRoutine("DoActionAttack");
        pathFollower?.Stop();
        GoToState(bossMachineShield_IdleState, ActionToDoType.StopAction);
    }
}
