using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The barrel a barrel zombie carries: a shootable target in its hands, thrown in an arc to explode where it
/// lands. An intact barrel's blast hurts the player within its radius; every blast reaches the enemies around it
/// through the map-object explosion event. A barrel shot apart spares the player and counts for the quest.
/// One object serves its zombie for life: each pick-up arms it again.
/// </summary>
public class BarrelZombieBarrelControl : EnemyOnDamage
{
    public const float DefaultRadius = 5f;
    public const float ThrowSpeed = 15f;
    public const float EffectSeconds = 0.75f;

    public int damageExplosion;
    public int damageExplosionEnemy;
    public Transform? trans;
    public float explodeRadiusEffect = DefaultRadius;
    public Collider? colliderObject;
    public SceneObject? canOilModel;
    public bool onThrow;
    public SceneObject? goEffect;
    public AudioSource? audioSource;
    public Transform? goEffectParent;
    public Transform? goBarrelParent;
    public BarrelZombieControl? barrelZombieControl;
    public float currentHP;
    public bool isAlive = true;
    public bool isAddEvent;

    /// <summary>This arming's barrel has gone off; it cannot go off again before the next arming.</summary>
    public bool isExploded;

    public Tween? tw_Throw;

    public static readonly string[] ExplosionClips = ["explosion_1", "explosion_2"];
    public AudioClip[] clipExplosion = [];

    // The zombie's object, where the barrel rests between throws. Held, it follows the hands rather than hanging
    // from a bone, so it never becomes part of the ragdoll's bodies.
    Transform? _home;

    protected override void Awake()
    {
        trans = Transform;
        _home = Transform.Parent;
        if (clipExplosion.Length == 0) clipExplosion = SoundBank.Of(World).GetAll(ExplosionClips).ToArray();
        colliderObject ??= GetComponent<Collider>();
        audioSource ??= GetComponent<AudioSource>();
        goEffect?.SetActive(false);
        canOilModel?.SetActive(false);
        colliderObject?.Enabled = false;
    }

    protected override void OnDestroy()
    {
        OnCancelEvent();
        tw_Throw?.Kill();
        // A blast left behind in the scene goes with its barrel.
        if (goEffect.IsAlive() && goEffect!.Transform.Parent is null) World.Destroy(goEffect);
    }

    /// <summary>A fresh barrel in the hand, at full hit points.</summary>
    public void Setup(DataCreateZombie dataCreateZombie, BarrelZombieControl zombie)
    {
        onThrow = false;
        isAlive = true;
        isExploded = false;
        barrelZombieControl = zombie;
        tw_Throw?.Kill();
        if (_home?.SceneObject.IsAlive() == true) Transform.SetParent(_home, worldPositionStays: false);
        FollowHands();
        canOilModel?.SetActive(true);
        colliderObject?.Enabled = true;
        if (goEffect is not null && goEffectParent is not null)
        {
            goEffect.Transform.SetParent(goEffectParent, worldPositionStays: false);
            goEffect.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        }
        currentHP = ConfigManager.configDefault?.bossLaserBarrelHP ?? 100f;
        damageExplosion = dataCreateZombie.damageExplosion;
        damageExplosionEnemy = dataCreateZombie.damageExplosionEnemy;
        explodeRadiusEffect = dataCreateZombie.radius_explosion > 0f ? dataCreateZombie.radius_explosion : DefaultRadius;
        if (!isAddEvent && InGameManager.instance is { } hub)
        {
            isAddEvent = true;
            hub.playerGrenadeExplodeEvent += OnPlayerGrenadeExplode;
        }
    }

    protected override void LateUpdate()
    {
        if (!onThrow) FollowHands();
    }

    void FollowHands()
    {
        if (goBarrelParent is null) return;
        Transform.Position = goBarrelParent.Position;
        Transform.Rotation = _home?.SceneObject.IsAlive() == true ? _home!.Rotation : goBarrelParent.Rotation;
    }

    /// <summary>Leaves the hand in one arc to <paramref name="targetPos"/>, half a metre down, at 15 m/s; it goes off where it lands.</summary>
    public void OnThrow(Vector3 targetPos)
    {
        onThrow = true;
        Transform.SetParent(null, worldPositionStays: true);
        Vector3 end = targetPos - new Vector3(0f, 0.5f, 0f);
        float power = MathF.Abs(targetPos.Y - Transform.Position.Y) >= 7f ? 5f : 2.5f;
        float duration = Vector3.Distance(Transform.Position, end) / ThrowSpeed;
        tw_Throw = Transform.Jump(end, power, 1, duration)
            .SetEase(Ease.Linear)
            .SetOwner(SceneObject)
            .OnComplete(() =>
            {
                if (isAlive) Explode();
            });
    }

    /// <summary>
    /// The blast: the player within the radius takes the damage while the barrel is intact and the mission runs;
    /// its zombie learns that its own barrel went off near it; every enemy within the radius takes the blast.
    /// </summary>
    public void Explode()
    {
        if (isExploded) return;
        isExploded = true;
        tw_Throw?.Kill();
        Vector3 at = Transform.Position;
        bool ended = World.GetService<IMissionEndState>()?.isEndMission ?? false;
        if (isAlive && !ended && PlayerTarget.AimPoint(World) is { } aim && Vector3.Distance(at, aim) <= explodeRadiusEffect)
            PlayerTarget.TakeDamage(World, damageExplosion, null, isMelee: false);
        if (barrelZombieControl.IsAlive() && Vector3.Distance(barrelZombieControl!.Transform.Position, at) <= explodeRadiusEffect)
            barrelZombieControl.isBarrelExplode = true;
        InGameManager.instance?.OnExplodeObjectMap(at, explodeRadiusEffect, damageExplosionEnemy);
        if (audioSource is not null) SoundPlayback.OneShot(audioSource, SoundPlayback.Pick(World, clipExplosion));
        if (goEffect is not null)
        {
            goEffect.Transform.SetParent(null, worldPositionStays: true);
            goEffect.SetActive(false);
            goEffect.SetActive(true);
        }
        canOilModel?.SetActive(false);
        colliderObject?.Enabled = false;
        StopRoutine(nameof(DespawnExplosion));
        StartRoutine(nameof(DespawnExplosion), DespawnExplosion());
        OnCancelEvent();
    }

    public IEnumerator DespawnExplosion()
    {
        yield return Wait.Seconds(EffectSeconds);
        goEffect?.SetActive(false);
        // A thrown barrel whose zombie is gone has nobody to arm it again.
        if (!barrelZombieControl.IsAlive() && Transform.Parent is null) World.Destroy(SceneObject);
    }

    /// <summary>A player's shot: no weapon or head factor. At 0 the barrel is shot apart: the quest counts it and the blast spares the player.</summary>
    public override void ApplyDamage(Vector3 force, Vector3 point, int damage, int idWeapon, int index_magazin, Action<object?>? callback)
    {
        if (!isAlive || isExploded) return;
        currentHP -= damage;
        if (currentHP > 0f) return;
        World.GetService<IEnemyQuestLog>()?.LogQuest(MissionQuestType.Quest_16, 1);
        isAlive = false;
        Explode();
    }

    public void OnPlayerGrenadeExplode(Vector3 pos, float radius, int damage)
    {
        Vector3 at = Transform.Position;
        if (Vector3.Distance(pos, at) > radius || MathF.Abs(MathF.Abs(pos.Y) - MathF.Abs(at.Y)) > 2f) return;
        OnDamageByExplosion(damage, pos, radius, 0f);
    }

    public void OnDamageByExplosion(int damage, Vector3 position, float range, float force)
    {
        if (!isAlive || isExploded) return;
        currentHP -= damage;
        if (currentHP > 0f) return;
        isAlive = false;
        Explode();
    }

    public void OnCancelEvent()
    {
        if (!isAddEvent) return;
        isAddEvent = false;
        if (InGameManager.instance is { } hub) hub.playerGrenadeExplodeEvent -= OnPlayerGrenadeExplode;
    }

    /// <summary>An intact barrel still in the hands.</summary>
    public bool IsHeld => isAlive && !isExploded && !onThrow;
}
