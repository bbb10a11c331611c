using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Enemies;

/// <summary>
/// One waypoint of the soldier paths. Its id is the one path rows name; how a soldier moves to it, stays at
/// it and leaves it comes from the path row that last set it up.
/// </summary>
public sealed class PointPickup : Component
{
    public int id;

    /// <summary>The cover belonging to this waypoint, or none.</summary>
    public Cover? cover;

    /// <summary>Landing point of the jump-fall-off exit.</summary>
    public Transform? transAction;
    public bool isAttackMelee;
    public bool isClimToStand;
    public TypeSoldierMove typeMove = TypeSoldierMove.WALK;
    public TypePointStayAction typePointStayAction;
    public TypePointAfterStayAction typePointAfterStayAction;

    /// <summary>The soldier using the waypoint, or none.</summary>
    public EnemyControl? currentEnemy;

    /// <summary>The ring of spots a staying soldier walks around, in order.</summary>
    public List<Transform> listTransPosMoveArround = new();

    /// <summary>Alternative waypoints a path visits before this one; their ids are given when the registry wakes.</summary>
    public List<PointPickup> listPointOption = new();

    public int riskValueMin;
    public int riskValueMax;

    int indexPointMoveArround = -1;
    SoldierAttackActionData? moveActionData;
    SoldierAttackActionData? stayActionData;

    public SoldierAttackActionData? SoldierMoveActionData { get => moveActionData; set => moveActionData = value; }

    public SoldierAttackActionData? SoldierStayActionData { get => stayActionData; set => stayActionData = value; }

    /// <summary>Takes the move, stay and leave kinds and the attacks of one path row.</summary>
    public void Setup(ConfigPathRecord configPath)
    {
        typeMove = configPath.move_type;
        typePointStayAction = configPath.point_stay_action_type;
        typePointAfterStayAction = configPath.point_action_type;
        moveActionData = configPath.GetMoveAttackActionData();
        stayActionData = configPath.GetStayAttackActionData();
    }

    /// <summary>The ground below (a ray from 2 m above, 15 m long), else the waypoint itself.</summary>
    public Vector3 GetPosition() => GroundRay.Cast(World, Transform.Position + 2f * Vector3.UnitY, 15f, Transform.Position);

    /// <summary>The next spot of the ring, on the ground; the ring is shared by every soldier that asks.</summary>
    public Vector3 GetPosMoveArround(Vector3 currentPos)
    {
        if (listTransPosMoveArround.Count == 0)
        {
            World.Logger.ErrorOnce("ring:" + id, $"PointPickup {id}: the waypoint has no ring spots; the soldier stays at the waypoint.");
            return GetPosition();
        }
        indexPointMoveArround++;
        if (indexPointMoveArround >= listTransPosMoveArround.Count) indexPointMoveArround = 0;
        Transform spot = listTransPosMoveArround[indexPointMoveArround];
        return GroundRay.Cast(World, spot.Position + 2f * Vector3.UnitY, 15f, spot.Position);
    }

    public void SetupRiskValue(int riskValueMin, int riskValueMax)
    {
        this.riskValueMin = riskValueMin;
        this.riskValueMax = riskValueMax;
    }
}
