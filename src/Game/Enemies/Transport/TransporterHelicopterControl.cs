using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The helicopter: it flies its first path (or its paths in a loop), fires rockets and bursts at the rows'
/// nodes, hovers to let its riders jump, and at the end stays over a looping attack or flies off. Grenades
/// do not reach it. Shot down, it climbs, flies off trailing smoke and explodes; its riders die at once, and
/// the shooting down is logged once.
/// </summary>
public sealed class TransporterHelicopterControl : TransporterControl
{
    public const string DeadRoutine = "OnDeadEvent";
    public const float ClimbSeconds = 3f, FlyOffSeconds = 6f, ExplodeSeconds = 0.2f;

    public HelicopterControl? helicopterControl;

    /// <summary>Shown when it is shot down: smoke and fire.</summary>
    public SceneObject? deadEffect;

    /// <summary>The model whose animator falls with it when it is shot down.</summary>
    public Transform? helicopterModel;

    /// <summary>While false, damage leaves at least 1 health; the set-up sets it.</summary>
    public bool isCanDie;

    protected override TransporterPlan.Keys PlanKeys => TransporterPlan.Helicopter;

    protected override void Awake()
    {
        base.Awake();
        helicopterControl ??= GetComponent<HelicopterControl>();
        if (helicopterControl is null) return;
        helicopterControl.checkHaveActionEvent += OnNodeReached;
        helicopterControl.finishPathEvent += ChangePath;
    }

    protected override float RocketRadius(ConfigTransportRecord kind) => kind.radius_rpg;

    protected override void StartMover(int index) => helicopterControl?.Setup(listPathManager[index]);

    protected override void StopMover() => helicopterControl?.pathFollower?.Stop();

    protected override void StopSound() => helicopterControl?.OnStopAs();

    protected override void AfterSetup() => isCanDie = true;

    /// <summary>Without looping the helicopter flies one path only.</summary>
    protected override void OnLastPathEnd() => StayOrDepart();

    public override void OnDamage(int damage, TypeBodyHit typeBody, int idWeapon)
    {
        if (!isAlive) return;
        CalculateDamageHitFactor(idWeapon);
        int loss = (int)Math.Ceiling((decimal)(DamageFactor(idWeapon) * damage));
        int hp = currentHP - loss;
        if (!isCanDie) hp = Math.Max(1, hp);
        currentHP = hp;
        UpdateHealthBar();
        if (hp > 0) return;
        StopAllRoutines();
        KillAllAction();
        weaponTransporter?.StopAttack();
        if (helicopterControl is { } mover)
        {
            mover.IsAim = false;
            mover.pathFollower?.RemoveAllEvents();
        }
        SetEnemyDieInVehicle();
        paramDie.isHeadShot = false;
        paramDie.isKillByGrenade = false;
        paramDie.idWeapon = idWeapon;
        isAlive = false;
        SetupDead();
        ITransporterDirector.Of(World)?.LogHelicopterDown();
    }

    /// <summary>Grenades and blasts do not reach a helicopter.</summary>
    public override void OnApplyForceExploseRagdoll(Vector3 explosionPos, float range, float force, float upward, int damage) { }

    /// <summary>Climbs 10 m in 3 s, flies 80 m off in 6 s, then explodes.</summary>
    public void SetupDead()
    {
        if (deadEffect.IsAlive()) deadEffect!.SetActive(true);
        (helicopterModel?.SceneObject.GetComponent<HelicopterDataBiding>() ?? helicopterControl?.helicopterDataBiding)?.Dead();
        helicopterControl?.pathFollower?.Stop();
        Vector3 p = Transform.Position;
        Transform.Move(p + Vector3.UnitY * 10f, ClimbSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            Vector3 q = Transform.Position;
            Vector3 off = q + new Vector3(World.Random.Range(-30f, 30f), World.Random.Range(-3f, 3f), 80f);
            Transform.Move(off, FlyOffSeconds).SetEase(Ease.Linear).OnComplete(() => StartRoutine(DeadRoutine, OnDeadEvent()));
        });
    }

    IEnumerator OnDeadEvent()
    {
        Release(explosionEffect);
        DestroyParticle();
        yield return Wait.Seconds(ExplodeSeconds);
        OnDead(0f);
    }
}
