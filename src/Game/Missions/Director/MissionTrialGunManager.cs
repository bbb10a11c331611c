using System.Collections;
using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Game.Missions;

/// <summary>
/// A trial of a gun the player has not unlocked: the zombie waves of a zombie mission with the trial gun in
/// hand, without offers, drops, quests or kill events, and without a win; it ends when the player dies (or
/// leaves). Nothing of it is saved: no mission result, and the gun is gone with the battle.
/// </summary>
public sealed class MissionTrialGunManager : ZombieWaveDirector
{
    public const string WaveRoutine = "CreateWaveEnemies";

    /// <summary>The gun on trial; set before the mission starts.</summary>
    public int trialWeaponId;

    protected override bool RecordsResult => false;

    public override void StartMission()
    {
        isEndMission = false;
        isEndCreateWave = true;
        OnStart();
        CheckInfoMission();
        CreateNextWave();
    }

    /// <summary>The trial gun first, then the equipped one, and the player's controls on.</summary>
    void OnStart()
    {
        if (World.FindWithTag("Player")?.GetComponentInChildren<WeaponControl>(includeInactive: true) is { } guns)
        {
            guns.gunIDs.Clear();
            if (trialWeaponId != 0) guns.gunIDs.Add(trialWeaponId);
            int equipped = DataAPIController.HasInstance ? DataAPIController.instance.GetCurrrentWP() : 0;
            if (equipped != 0 && equipped != trialWeaponId) guns.gunIDs.Add(equipped);
        }
        ActivatePlayer();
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
        indexEnemyZombie = -1;
        isEndCreateWave = false;
        foreach (ConfigEnemyZombieRecord row in ZombieRows(currentConfigZombieMissionDetail!))
        {
            yield return Wait.Seconds(row.delay_time);
            CreateEnemyZombie(row);
            yield return null;
        }
        isEndCreateWave = true;
        CheckNextWave();
    }

    public override void OnEnemyDie(object data)
    {
        if (data is not EnemyDieParam param)
        {
            World.Logger.Error($"MissionTrialGunManager: a death report without its record ({data?.GetType().Name ?? "null"}).");
            return;
        }
        currentEnemyNumber--;
        if (!collectDataIngame.listIdWeaponUse.Contains(param.idWeapon)) collectDataIngame.listIdWeaponUse.Add(param.idWeapon);
        if (!IsLastWave || !isEndCreateWave) CheckNextWave();
    }

    /// <summary>The next wave once this one is placed and at most its remain_enemy enemies are left.</summary>
    public void CheckNextWave()
    {
        if (isEndMission || IsLastWave || !isEndCreateWave || currentConfigZombieMissionDetail is null) return;
        if (currentEnemyNumber > currentConfigZombieMissionDetail.remain_enemy) return;
        CreateNextWave();
    }

    public override void OnPlayerDie()
    {
        if (isEndMission) return;
        OnEndMission(false);
        StopRoutine(WaveRoutine);
    }

    // The trial reads the campaign as mission 1 while it runs; the flag goes with the battle.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (GameManager.IsInstanceValid) GameManager.instance.isTrial = false;
    }
}
