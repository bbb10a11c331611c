namespace Sandbag.Game.Core.DataTable;

/// <summary>Strength of the vehicle kinds per level.</summary>
public sealed class ConfigTransportLevel : TQDataTable<ConfigTransportLevelRecord>
{
    public ConfigTransportLevelRecord? GetConfig(int transportID, int levelID) =>
        records.FirstOrDefault(r => r.transport_id == transportID && r.level_id == levelID);
}
