using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Player;

/// <summary>
/// The player's health and the points enemies aim at. Ranged hits take health and flash the blood
/// overlay; a melee hit kills at once. At zero health, or on a melee hit, the mission is told and the
/// player object is switched off.
/// </summary>
public sealed class PlayerControl_KMW : ManualSingletonMono<PlayerControl_KMW>, IPlayerTarget
{
    public CharacterMotor_KMW? characterMotor;

    /// <summary>The point enemies aim at and measure explosions from.</summary>
    public Transform? anchorPosShootEnemy;

    public int maxHP = 500;
    public int currentHP = 500;
    public bool isDead;

    /// <summary>The heads-up display; the registered one is taken before the first frame when unset.</summary>
    public IPlayerHud? ingameUI;

    /// <summary>1 when the worn skin has no armour bonus, else 0; enemy guns scale their hit rate on a hiding player by it.</summary>
    public int Shield_cover = 1;

    /// <summary>The full-screen blood overlay; the scene's first blood overlay when unset.</summary>
    public ScreenOverlay? bloodOverlay;

    /// <summary>A ranged hit from a known shooter; the off-screen arrows follow it.</summary>
    public event Action<Transform>? OnHurtBy;

    protected override void Awake()
    {
        base.Awake();
        characterMotor ??= GetComponent<CharacterMotor_KMW>();
        // The enemies' target is the registered player, as the singleton is.
        if (ReferenceEquals(instance, this)) World.SetService<IPlayerTarget>(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(World.GetService<IPlayerTarget>(), this)) World.RemoveService<IPlayerTarget>();
    }

    CharacterMovementState? IPlayerTarget.movementState => characterMotor?.movementState;

    protected override void Start()
    {
        ingameUI ??= PlayerLinks.Get<IPlayerHud>(World);
        bloodOverlay ??= World.FindAllOfType<ScreenOverlay>().FirstOrDefault(o => o.Kind == OverlayKind.Vignette);
        maxHP = currentHP = Defaults().playerHealth;
        ConfigSkinRecord? skin = CurrentSkin();
        // A skin id the tables do not know (a restored profile) counts as a skin without bonuses.
        if (skin is { plus_hp: > 0 })
        {
            maxHP += skin.plus_hp;
            currentHP = Math.Clamp(currentHP + skin.plus_hp, 0, maxHP);
        }
        Shield_cover = skin is null || skin.plus_armor <= 0 ? 1 : 0;
        ingameUI?.OnHealthChange(currentHP, maxHP);
    }

    ConfigDefault Defaults() =>
        ConfigManager.configDefault
        ?? Resources.Of(World).Load<ConfigDefault>(ConfigManager.AssetPath(typeof(ConfigDefault)))
        ?? new ConfigDefault();

    static ConfigSkinRecord? CurrentSkin()
    {
        int id = DataAPIController.HasInstance ? DataAPIController.instance.GetCurSkin() : 1;
        return ConfigManager.configSkin?.GetRecord(id);
    }

    public Vector3 GetPlayerPosHealth() => GetPlayerPosRPGTargetEnemy().Position;

    public Transform GetPlayerPosRPGTargetEnemy() => anchorPosShootEnemy ?? Transform;

    /// <summary>The anchor of the cover the player stands at.</summary>
    public Vector3 GetPlayerPosFoot() => (characterMotor?.currentStayCover ?? Transform).Position;

    public void GetHPInfo(out int hp, out int maxHP)
    {
        hp = currentHP;
        maxHP = this.maxHP;
    }

    /// <summary>A hit from an enemy. The shooter and the callback are accepted and not used.</summary>
    public void OnTakeDamage(int damage, Transform? transEnenmyShoot, bool isMelee, Action? callback = null)
    {
        if (IsTestGame() || isDead) return;
        if (isMelee)
        {
            OnDead();
            return;
        }
        currentHP -= damage;
        if (transEnenmyShoot is not null) OnHurtBy?.Invoke(transEnenmyShoot);
        if (bloodOverlay is not null) bloodOverlay.Strength = Math.Clamp(damage * 2.5f / 50f, 0.3f, 0.7f);
        SoundManager.instance.PlayPlayerHitImpactSFX(currentHP);
        if (currentHP < 0) currentHP = 0;
        ingameUI?.OnHealthChange(currentHP, maxHP);
        if (currentHP <= 0) OnDead();
    }

    public void OnRecoverHP(ConfigItemRecord cf_item)
    {
        int amount = (int)(cf_item.value * 100 * 0.01f);
        currentHP = Math.Clamp(currentHP + amount, 0, maxHP);
        ingameUI?.OnHealthChange(currentHP, maxHP);
    }

    /// <summary>Raises the maximum and current health by <paramref name="percent"/> points (whole points, not a share).</summary>
    public void OnExtraHP(int percent)
    {
        int amount = (int)(percent * 100 * 0.01f);
        World.Logger.Debug($"OnExtraHP {percent} -> {amount}");
        maxHP += amount;
        currentHP = Math.Clamp(currentHP + amount, 0, maxHP);
        ingameUI?.OnHealthChange(currentHP, maxHP);
    }

    public void Setup()
    {
        World.Logger.Debug(" hp ");
        characterMotor ??= GetComponent<CharacterMotor_KMW>();
    }

    public void OnDead()
    {
        isDead = true;
        if (characterMotor is not null) characterMotor.movementState = CharacterMovementState.Hiding;
        PlayerLinks.Get<IPlayerDeathListener>(World)?.OnPlayerDie();
        SceneObject.SetActive(false);
    }

    public void OnStartGame() { }

    bool IsTestGame()
    {
        if (GameManager.IsInstanceValid) return GameManager.instance.isTest;
        return World.FindFirstOfType<GameManager>() is { isTest: true };
    }
}
