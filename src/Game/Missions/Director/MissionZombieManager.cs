using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Mathematics;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Game.Missions;

/// <summary>
/// Runs a zombie mission: every zombie of every wave is made ahead of time and kept inactive; each wave
/// has a lead-in, an item offer, then its zombies one by one after their delays. A killed zombie may
/// leave a gun that the player gets at once. The next wave starts when the current one is placed and
/// few enough enemies are left; the last death of the last wave wins the mission in slow motion.
/// </summary>
public sealed class MissionZombieManager : ZombieWaveDirector
{
    public const string WaveRoutine = "CreateWaveEnemies";
    public const float LeadInSeconds = 3f;
    public const float PickDelaySeconds = 6f;
    public const float PlacedTailSeconds = 1f;
    public const float DropChance = 0.35f;
    public const float WinTimeScale = 0.5f;
    public const string OfferLog = " -----------: has  configItem_random: ";

    /// <summary>Drop rows add guns to <see cref="gunDropList"/> only while it holds at most this many.</summary>
    public const int DropListLimit = 3;

    /// <summary>The scene object tagged "Player".</summary>
    public SceneObject? player;

    /// <summary>The most recent reported kill was by the player's grenade.</summary>
    public bool isCheck_Grenade_a_Stage;

    /// <summary>Guns a drop may hand out: the equipped gun, picked offers and guns the drop rows supplied.</summary>
    public List<int> gunDropList = new();

    public override void StartMission()
    {
        isEndMission = false;
        isEndCreateWave = true;
        World.SetService<IEnemyQuestLog>(new EnemyQuestLog());
        OnStart();
        CheckInfoMission();
        CreateNextWave();
        QuestManager.instance.InitQuest(mission_id);
    }

    /// <summary>Switches the player's controls on, starts the weapons and lists the equipped gun for drops.</summary>
    public void OnStart()
    {
        player = ActivatePlayer();
        int equipped = DataAPIController.HasInstance ? DataAPIController.instance.GetCurrrentWP() : 0;
        if (equipped != 0 && !gunDropList.Contains(equipped)) gunDropList.Add(equipped);
    }

    public override void CreateNextWave()
    {
        indexWaveConfig++;
        if (indexWaveConfig >= listConfigZombieMissionDetail.Count) return;
        currentConfigZombieMissionDetail = listConfigZombieMissionDetail[indexWaveConfig];
        StopRoutine(WaveRoutine);
        StartRoutine(WaveRoutine, CreateWaveEnemies());
        base.CreateNextWave();
    }

    IEnumerator CreateWaveEnemies()
    {
        isEndCreateWave = false;
        indexEnemyZombie = -1;
        float pickDelay = 0f;
        ConfigZombieMissionDetailRecord wave = currentConfigZombieMissionDetail!;
        yield return Wait.Seconds(LeadInSeconds);

        List<ConfigItemRandomRecord> offer = DrawOffer(wave);
        if (offer.Count > 0)
        {
            foreach (ConfigItemRandomRecord item in offer) World.Logger.Debug(OfferLog + item.item_id);
            bool picked = false;
            void OnPick(ConfigItemRandomRecord chosen)
            {
                if (picked) return;
                picked = true;
                pickDelay = PickDelaySeconds;
                if (chosen is not null && chosen.weapon_id != 0 && !gunDropList.Contains(chosen.weapon_id)) gunDropList.Add(chosen.weapon_id);
            }
            bool shown;
            try { shown = delegateShowItems.ShowItems(offer, OnPick); }
            catch (Exception e)
            {
                World.Logger.Error($"MissionZombieManager: the item offer failed: {e}");
                shown = false;
            }
            if (shown) yield return Wait.Until(() => picked);
        }
        if (pickDelay > 0f) yield return Wait.Seconds(pickDelay);

        foreach (ConfigEnemyZombieRecord row in ZombieRows(wave))
        {
            yield return Wait.Seconds(row.delay_time);
            CreateEnemyZombie(row);
            yield return null;
        }

        yield return Wait.Seconds(PlacedTailSeconds);
        isEndCreateWave = true;
        // A last wave killed before it was fully placed has no death left to report its win.
        if (IsLastWave && currentEnemyNumber <= 0 && !isEndMission)
        {
            StartWin();
            yield break;
        }
        CheckNextWave();
    }

    /// <summary>One offer per reward group of the wave row that holds something the player can get.</summary>
    List<ConfigItemRandomRecord> DrawOffer(ConfigZombieMissionDetailRecord wave)
    {
        var offer = new List<ConfigItemRandomRecord>();
        foreach (string group in new[] { wave.item_random_id_1, wave.item_random_id_2, wave.item_random_id_3 })
        {
            if (string.IsNullOrEmpty(group) || ConfigManager.configItemRandom is not { } table) continue;
            List<ConfigItemRandomRecord> drawn = table.GetRecordRandomBuyID(group, 1);
            if (drawn.Count > 0) offer.Add(drawn[0]);
        }
        return offer;
    }

    // ---------------------------------------------------------------- deaths

    public override void OnEnemyDie(object data)
    {
        if (data is not EnemyDieParam param)
        {
            World.Logger.Error($"MissionZombieManager: a death report without its record ({data?.GetType().Name ?? "null"}).");
            return;
        }
        currentEnemyNumber--;
        OnKillEnemy(param);
        isCheck_Grenade_a_Stage = param.isKillByGrenade;
        if (isEndMission) return;
        if (IsLastWave && isEndCreateWave)
        {
            if (currentEnemyNumber > 0) return;
            if (param.isKillByGrenade) AchievementManager.instance.LogAchievement(new AchievementLogData(AchievementType.NO_GUN, 1));
            StartWin();
            return;
        }
        if (World.Random.Value <= DropChance) DropGun(param);
        CheckNextWave();
    }

    /// <summary>Starts the next wave once this one is placed and at most its remain_enemy enemies live.</summary>
    public void CheckNextWave()
    {
        if (isEndMission || IsLastWave || !isEndCreateWave || currentConfigZombieMissionDetail is null) return;
        if (CountAliveEnemies() > currentConfigZombieMissionDetail.remain_enemy) return;
        if (isCheck_Grenade_a_Stage) AchievementManager.instance.LogAchievement(new AchievementLogData(AchievementType.NO_GUN, 1));
        CreateNextWave();
    }

    /// <summary>
    /// The gun a drop hands out, or 0 for none: the drop row's gun while the list is short and lacks it
    /// (it then joins the list), otherwise one of the listed guns at random. A row gun that is not a
    /// weapon counts as none.
    /// </summary>
    public static int ChooseDropWeapon(List<int> gunDropList, ConfigDropRandomRecord row, Func<int, bool> isWeapon, RandomSource random)
    {
        int offered = row.weapon_id != 0 && isWeapon(row.weapon_id) ? row.weapon_id : 0;
        if (gunDropList.Count <= DropListLimit && offered != 0 && !gunDropList.Contains(offered))
        {
            gunDropList.Add(offered);
            return offered;
        }
        return gunDropList.Count == 0 ? 0 : random.PickUniform(gunDropList);
    }

    /// <summary>Leaves a gun where the zombie died and gives it to the player; a mission without a drop row or gun drops nothing.</summary>
    public void DropGun(EnemyDieParam param)
    {
        ConfigDropRandomRecord? row = ConfigManager.configDropRandom?.GetConfigByIdMission(mission_id);
        if (row is null)
        {
            World.Logger.ErrorOnce("drop-row:" + mission_id, $"MissionZombieManager: mission {mission_id} has no drop row; zombies drop nothing.");
            return;
        }
        ConfigWeapon? weapons = ConfigManager.configWeapon;
        int weaponId = ChooseDropWeapon(gunDropList, row, id => weapons?.GetRecord(id) is not null, World.Random);
        if (weapons?.GetRecord(weaponId) is not { } weapon)
        {
            World.Logger.ErrorOnce("drop-gun:" + weaponId, $"MissionZombieManager: no weapon {weaponId} to drop.");
            return;
        }
        int extra = 0;
        if (DataAPIController.HasInstance && DataAPIController.instance.GetWeaponData(weapon.id) is { } owned)
            extra = ConfigManager.configWeaponLevel?.GetSumLevel(weapon.id, owned.level).full_ammo ?? 0;

        SceneObject? marker = Resources.Of(World).Instantiate(MissionTemplates.ZombieDropGunPath);
        if (marker is not null)
        {
            marker.GetComponent<ZombieDropGun>()?.Setup(weapon, row.num_bullet);
            if (param.enemyTran is { } at && !at.SceneObject.IsDestroyed) marker.Transform.Position = at.Position;
        }
        WeaponControl? guns = player?.GetComponentInChildren<WeaponControl>(includeInactive: true);
        if (guns is null) World.Logger.ErrorOnce("drop-weapons", "MissionZombieManager: the player has no weapon control to give dropped guns to.");
        else guns.AddNewGun(weapon, row.num_bullet, extra, isdropzombie: true);
    }

    // ---------------------------------------------------------------- the end

    void StartWin() => StartRoutine(nameof(DelayShowWinDialog), DelayShowWinDialog());

    /// <summary>Wins at once, stops the waves and slows time down.</summary>
    IEnumerator DelayShowWinDialog()
    {
        if (isEndMission) yield break;
        OnEndMission(true);
        StopRoutine(WaveRoutine);
        World.Time.TimeScale = WinTimeScale;
    }

    public override void OnPlayerDie()
    {
        if (isEndMission) return;
        OnEndMission(false);
        StopRoutine(WaveRoutine);
    }
}
