using Sandbag.Engine;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Missions;

/// <summary>The registry of a battle scene's soldier, boss and vehicle markers.</summary>
public sealed class MissionConfig : Component, ISoldierPointSource
{
    /// <summary>First id given to option points.</summary>
    public const int FirstOptionId = 50;

    /// <summary>The scene's laser boss, set up by the wave director instead of being created.</summary>
    public EnemyControl? bossLaserControl;

    /// <summary>Where the laser boss throws its barrels.</summary>
    public List<Transform> listPosThrowBarrel = new();

    /// <summary>Boss and drone paths.</summary>
    public List<PathMovement> listPath = new();

    /// <summary>Truck and helicopter paths.</summary>
    public List<PathMovement> listPathTransporter = new();

    /// <summary>Every waypoint that path rows may name; option points are not listed.</summary>
    public List<PointPickup> listPointPickUpsPath = new();
    public List<PointPickup> listPointPickUpsFreeFight = new();
    public List<PointPickup> listPointPickUpsForMachine = new();

    IReadOnlyList<PointPickup> ISoldierPointSource.FreeFightPoints => listPointPickUpsFreeFight;
    IReadOnlyList<PointPickup> ISoldierPointSource.MachinePoints => listPointPickUpsForMachine;

    List<Cover>? listCover;
    readonly List<int> listPointID = new();

    /// <summary>Gives option points the smallest ids from 50 up that no waypoint and no earlier option uses.</summary>
    protected override void Awake()
    {
        World.SetService<ISoldierPointSource>(this);
        listPointID.Clear();
        foreach (PointPickup p in listPointPickUpsPath)
            if (p.IsAlive()) listPointID.Add(p.id);
        int c = FirstOptionId;
        foreach (PointPickup p in listPointPickUpsPath)
        {
            if (!p.IsAlive()) continue;
            foreach (PointPickup option in p.listPointOption)
            {
                if (!option.IsAlive()) continue;
                while (listPointID.Contains(c)) c++;
                option.id = c;
                listPointID.Add(c);
            }
        }
    }

    /// <summary>
    /// One waypoint per row, set up from it, in row order. A row naming no waypoint of the scene is left
    /// out with an error line rather than leaving a hole in the soldier's path.
    /// </summary>
    public List<PointPickup> GetListPointPickUps(List<ConfigPathRecord> listConfigPath)
    {
        var points = new List<PointPickup>(listConfigPath.Count);
        foreach (ConfigPathRecord row in listConfigPath)
        {
            PointPickup? point = GetPointPickUpPath(row.point_id);
            if (point is null)
            {
                World.Logger.ErrorOnce($"point:{row.battle_id}:{row.point_id}", $"MissionConfig: battle {row.battle_id} path {row.path_id} names waypoint {row.point_id}, which the scene lacks; it is skipped.");
                continue;
            }
            point.Setup(row);
            points.Add(point);
        }
        return points;
    }

    /// <summary>The covers of the waypoints that have one, built on the first request.</summary>
    public List<Cover> GetListCover()
    {
        listCover ??= listPointPickUpsPath.Where(p => p.IsAlive() && p.cover.IsAlive()).Select(p => p.cover!).ToList();
        return listCover;
    }

    public PathMovement? GetPathTransporter(int id) => PathMovement.Find(listPathTransporter, id);

    public PathMovement? GetListPathBoss(int id) => PathMovement.Find(listPath, id);

    public PointPickup? GetPointPickUpPath(int id)
    {
        foreach (PointPickup p in listPointPickUpsPath)
            if (p.IsAlive() && p.id == id) return p;
        return null;
    }
}
