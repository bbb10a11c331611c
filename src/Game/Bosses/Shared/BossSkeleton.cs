using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Game.Bosses;

/// <summary>
/// What every boss reads from its creation record the same way: health, the weapon records, and its own copy
/// of the path rows with the scene path of each.
/// </summary>
public static class BossSkeleton
{
    /// <summary>Full health: the level's health times the mission's factor, rounded down.</summary>
    public static int Health(ConfigBossAroundLevelRecord? level, float factor) => (int)MathF.Floor((level?.hp ?? 0) * factor);

    /// <summary>The gun's record: damage scaled by the mission and rounded down, the kind's hit rates and magazine.</summary>
    public static DataCreateEnemyWeapon GunRecord(EnemyBossCreateData data)
    {
        int shieldCover = PlayerControl_KMW.instance?.Shield_cover ?? 1;
        ConfigBossAroundRecord? boss = data.configBoss;
        return new DataCreateEnemyWeapon
        {
            damage = (int)MathF.Floor((data.configMissionDetail?.enemy_damage_factor ?? 1f) * (data.configBossLevel?.damage ?? 0)),
            hitRate = boss?.damage_rate ?? 0,
            hitRateCover = (boss?.damge_rate_cover ?? 0) * shieldCover,
            hitRateMoving = boss?.damge_rate_move ?? 0,
            totalMagazineBullet = boss?.total_Magazine_Bullet ?? 0,
        };
    }

    public static DataCreateEnemyWeapon RocketRecord(EnemyBossCreateData data) => new()
    {
        damageRPG = data.configBossLevel?.damage_rpg ?? 0,
        radiusRPG = data.configBoss?.radius_rpg ?? 0f,
    };

    /// <summary>
    /// A boss or drone path of the scene: the running director's, or, with none (a range), a boss path marker of
    /// the loaded scenes with that id.
    /// </summary>
    public static IBossPath? FindPath(World world, int id)
    {
        if (world.GetService<IBossPathSource>() is { } source && source is not Component { IsDestroyed: true }) return source.GetBossPath(id);
        foreach (IBossPath path in world.FindAllOfType<IBossPath>())
            if (path.id == id && path.bossType != BossType.None) return path;
        return null;
    }

    /// <summary>
    /// Copies the record's path lists (the table reuses its list) and finds the scene path of each, in order, so
    /// index 0 is the start path. A list with no rows or naming no path of the scene is left out with an error
    /// line, so the two lists always stay side by side.
    /// </summary>
    public static void CopyPaths(World world, string who, List<List<ConfigBossAroundPathRecord>>? source,
        List<List<ConfigBossAroundPathRecord>> rows, List<IBossPath> paths)
    {
        rows.Clear();
        paths.Clear();
        if (source is null) return;
        for (int i = 0; i < source.Count; i++)
        {
            List<ConfigBossAroundPathRecord> list = source[i];
            if (list is null || list.Count == 0)
            {
                world.Logger.Error($"{who}: path list {i} has no path rows; the path is left out.");
                continue;
            }
            IBossPath? path = FindPath(world, list[0].scene_path_id);
            if (path?.pathContainer is null || path.pathContainer.Count == 0)
            {
                world.Logger.Error($"{who}: scene path {list[0].scene_path_id} of battle {list[0].battle_id} is not in the scene; the path is left out.");
                continue;
            }
            rows.Add(new List<ConfigBossAroundPathRecord>(list));
            paths.Add(path);
        }
    }

    /// <summary>The node rows of a scene path id, or none.</summary>
    public static List<ConfigBossAroundPathRecord> RowsOf(List<List<ConfigBossAroundPathRecord>> rows, int scenePathId) =>
        rows.Find(l => l.Count > 0 && l[0].scene_path_id == scenePathId) ?? new();
}
