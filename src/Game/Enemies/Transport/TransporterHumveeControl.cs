using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The armoured truck: it drives its listed paths one after another (or loops them), fires its gun at the
/// player at the rows' nodes, lets its riders climb out a set distance before its drop node, and is hurt by
/// shots and by the player's grenades. Destroyed, it burns where it stands and its riders aboard die with it.
/// </summary>
public sealed class TransporterHumveeControl : TransporterControl
{
    public HumveeControl? humveeControl;
    public SceneObject? goHumveeExplosion;

    /// <summary>The gun that kicks back on each shot animation.</summary>
    public Transform? gunRecoil;

    /// <summary>Each path's drop distance: its first row's.</summary>
    public List<float> listDistanceDrop = new();

    protected override TransporterPlan.Keys PlanKeys => TransporterPlan.Truck;

    protected override void Awake()
    {
        base.Awake();
        humveeControl ??= GetComponent<HumveeControl>();
        if (humveeControl is null) return;
        humveeControl.checkHaveActionEvent += OnNodeReached;
        humveeControl.finishPathEvent += ChangePath;
        humveeControl.checkActionDropEvent += OnNodeReachedDrop;
    }

    protected override void AfterSetup()
    {
        if (InGameManager.instance is { } hub) hub.playerGrenadeExplodeEvent += OnPlayerGrenadeExplode;
    }

    protected override void StartMover(int index)
    {
        listDistanceDrop = listConfigTransportPathRecord.Select(rows => rows[0].distance_drop_enemy).ToList();
        humveeControl?.Setup(listPathManager[index], listDistanceDrop[index]);
    }

    protected override void StopMover() => humveeControl?.Stop();

    /// <summary>Without looping the truck goes on with its next listed path, and after the last one stays or leaves.</summary>
    protected override void OnLastPathEnd()
    {
        HideHealthBar();
        if (indexPath + 1 < listPathManager.Count)
        {
            indexPath++;
            ParseData(indexPath);
            StartMover(indexPath);
            CheckDropSoldier();
            return;
        }
        StayOrDepart();
    }

    /// <summary>The last of <paramref name="listIndexNode"/> with a drop step: the node the drop distance is measured to; -1 when none.</summary>
    public int GetIndexDrop(List<int> listIndexNode) => TransporterPlan.GetIndexDrop(dic_Action, listIndexNode, TransporterActionKey.Drop);

    /// <summary>The drop distance is reached: every drop step of the path starts now.</summary>
    public void OnNodeReachedDrop(List<int> listIndexNode)
    {
        foreach (int i in listIndexNode)
        {
            if (!dic_Action.TryGetValue(i, out List<TransporterDataStep>? steps)) continue;
            foreach (TransporterDataStep step in steps.ToList())
            {
                if (step.keyAction != TransporterActionKey.Drop || isEndMission || !isAlive) continue;
                DoAction(TransporterActionKey.Drop, step.data, null);
            }
        }
    }

    public void PlayAnimShoot()
    {
        if (gunRecoil is null) return;
        gunRecoil.LocalPosition = new Vector3(0f, 0f, -0.08f);
        Invoke(nameof(EndRecoil), 0.08f);
    }

    public void EndRecoil()
    {
        if (gunRecoil is not null) gunRecoil.LocalPosition = Vector3.Zero;
    }

    public override void OnDamage(int damage, TypeBodyHit typeBody, int idWeapon)
    {
        if (!isAlive) return;
        currentHP -= RoundedShot(damage, idWeapon);
        UpdateHealthBar();
        if (currentHP > 0) return;
        paramDie.isHeadShot = false;
        paramDie.isKillByGrenade = false;
        paramDie.idWeapon = idWeapon;
        Die(byGrenade: false);
    }

    int RoundedShot(int damage, int idWeapon)
    {
        CalculateDamageHitFactor(idWeapon);
        return (int)Math.Ceiling((decimal)(DamageFactor(idWeapon) * damage));
    }

    /// <summary>A grenade hurts the truck within its reach and 2 m of height; its damage takes no weapon factor.</summary>
    public void OnPlayerGrenadeExplode(Vector3 position, float range, int damage)
    {
        Vector3 at = Transform.Position;
        if (Vector3.Distance(position, at) > range || MathF.Abs(position.Y - at.Y) > 2f) return;
        OnApplyForceExploseRagdoll(position, range, 1500f, 10f, damage);
    }

    public override void OnApplyForceExploseRagdoll(Vector3 explosionPos, float range, float force, float upward, int damage)
    {
        if (!isAlive) return;
        currentHP -= damage;
        UpdateHealthBar();
        if (currentHP > 0) return;
        paramDie.isHeadShot = false;
        paramDie.isKillByGrenade = false;
        paramDie.idWeapon = GrenadeWeaponId;
        Die(byGrenade: true);
    }

    void Die(bool byGrenade)
    {
        Release(explosionEffect);
        Release(goHumveeExplosion);
        DestroyParticle();
        SetEnemyDieInVehicle();
        isAlive = false;
        if (byGrenade) KillAllAction();
        weaponTransporter?.StopAttack();
        OnDead(0f);
    }

    public override void OnDead(float time)
    {
        if (InGameManager.instance is { } hub) hub.playerGrenadeExplodeEvent -= OnPlayerGrenadeExplode;
        base.OnDead(time);
    }

    protected override void OnDestroy()
    {
        if (InGameManager.instance is { } hub) hub.playerGrenadeExplodeEvent -= OnPlayerGrenadeExplode;
        base.OnDestroy();
    }
}
