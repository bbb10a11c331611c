using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Enemies;

/// <summary>A vehicle's creation record, filled by the wave director from the vehicle's placement row and the wave row.</summary>
public sealed class DataCreateTransporter : EnemyCreateData
{
    public int battleId;

    /// <summary>1 the helicopter, 2 the truck; also the vehicle's enemy id.</summary>
    public int idTransport;
    public List<int> listPathId = new();
    public bool isLoopPath;
    public bool isRandomPath;
    public int transportLevel;
    public float healthFactor = 1f;
    public float damageFactor = 1f;

    /// <summary>The drop groups, each a list of soldier group ids; none when the vehicle carries nobody.</summary>
    public List<List<int>>? listSoldier;
    public bool isDropRandom;
    public int numberRemainEnemy;
    public int soldierLevelId;
    public int soldierAIId;
    public ConfigMissionDetailRecord? currentConfigMissionDetails;
}
