/*
 * Looks up a placed vehicle by battle and transport id together.
 */
namespace Sandbag.Game.Core.DataTable;

/// <summary>The vehicles placed in battles.</summary>
public sealed class ConfigEnemyTransport : TQDataTable<ConfigEnemyTransportRecord>
{
    /// <summary>
    /// The first match in table order; null when none.
    /// </summary>
    public ConfigEnemyTransportRecord? GetConfig(int battleID, int transportID) =>
        records.FirstOrDefault(r => r.battle_id == battleID && r.enemy_transport_id == transportID);
}
