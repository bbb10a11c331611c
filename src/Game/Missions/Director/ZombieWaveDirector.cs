using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Missions;

/// <summary>
/// What the zombie and trial-gun directors share: every zombie of every wave made ahead of time and kept
/// inactive under its key, and the placing of one zombie of the current wave from its rows.
/// </summary>
public abstract class ZombieWaveDirector : MissionManager
{
    /// <summary>Zombies made ahead of time, inactive until placed; see <see cref="ZombieKey"/>.</summary>
    public Dictionary<string, SceneObject> dicZombieCreate = new();

    /// <summary>Running number of the last zombie placed in the current wave.</summary>
    public int indexEnemyZombie = -1;

    /// <summary>The key of a zombie made ahead of time: wave index, running number in the wave, zombie row group.</summary>
    public static string ZombieKey(int waveIndex, int indexInWave, int enemyZombieId) => waveIndex + "_" + indexInWave + "_" + enemyZombieId;

    /// <summary>Makes every zombie of every wave, inactive, under its key.</summary>
    public void CheckInfoMission()
    {
        for (int w = 0; w < listConfigZombieMissionDetail.Count; w++)
        {
            ConfigZombieMissionDetailRecord wave = listConfigZombieMissionDetail[w];
            if (wave.enemy_zombie_id == 0) continue;
            indexEnemyZombie = -1;
            foreach (ConfigEnemyZombieRecord row in ZombieRows(wave))
            {
                indexEnemyZombie++;
                SceneObject? zombie = MakeZombie(row.zombie_id);
                if (zombie is null) continue;
                zombie.SetActive(false);
                dicZombieCreate[ZombieKey(w, indexEnemyZombie, row.enemy_zombie_id)] = zombie;
            }
        }
        indexEnemyZombie = -1;
    }

    protected List<ConfigEnemyZombieRecord> ZombieRows(ConfigZombieMissionDetailRecord wave) =>
        ConfigManager.configEnemyZombie?.GetListWaveConfig(battleID, wave.enemy_zombie_id) ?? new();

    /// <summary>Places one zombie of the current wave: the one made ahead under its key, or a new one.</summary>
    public void CreateEnemyZombie(ConfigEnemyZombieRecord configEnemyZombie)
    {
        indexEnemyZombie++;
        ConfigZombieMissionDetailRecord wave = currentConfigZombieMissionDetail!;
        ConfigZombieRecord? zombieRecord = ConfigManager.configZombie?.GetRecord(configEnemyZombie.zombie_id);
        ConfigZombieLevelRecord? level = ConfigManager.configZombieLevel?.GetConfig(configEnemyZombie.zombie_id, wave.enemy_zombie_level);
        string key = ZombieKey(indexWaveConfig, indexEnemyZombie, configEnemyZombie.enemy_zombie_id);
        SceneObject? zombie;
        if (dicZombieCreate.Remove(key, out SceneObject? made) && made.IsAlive())
        {
            zombie = made;
            zombie.SetActive(true);
        }
        else
        {
            zombie = MakeZombie(configEnemyZombie.zombie_id);
        }
        if (zombie is null) return;
        EnemyControl? enemy = zombie.GetComponent<EnemyControl>();
        if (zombieRecord is null || level is null || enemy is null)
        {
            World.Logger.Error($"{GetType().Name}: zombie row {configEnemyZombie.id} cannot be placed: "
                + (enemy is null ? "its template has no enemy" : $"zombie {configEnemyZombie.zombie_id} has no {(zombieRecord is null ? "zombie row" : $"level {wave.enemy_zombie_level} row")}") + ".");
            World.Destroy(zombie);
            return;
        }
        var data = new DataCreateZombie
        {
            idZombie = configEnemyZombie.zombie_id,
            listPathId = configEnemyZombie.GetListPathId(),
            healthFactor = wave.enemy_zombie_hp_factor,
            damageFactor = wave.enemy_damage_factor,
            hp = level.hp,
            damage = level.damage,
            damageExplosion = level.damage_explosion,
            radius_explosion = zombieRecord.radius_explosion,
            damageExplosionEnemy = level.damage_explosion_enemy,
            battleId = battleID,
        };
        enemy.Setup(data);
    }

    /// <summary>A new zombie of that kind from one of its family's templates.</summary>
    protected SceneObject? MakeZombie(int zombieId)
    {
        ConfigZombieRecord? record = ConfigManager.configZombie?.GetRecord(zombieId);
        if (record is null)
        {
            World.Logger.ErrorOnce("zombie-row:" + zombieId, $"{GetType().Name}: the zombie table has no zombie {zombieId}.");
            return null;
        }
        return Resources.Of(World).Instantiate(MissionTemplates.ZombiePath(record.GetPrefabNameZombie()));
    }
}
