namespace Sandbag.Game.Core.DataTable;

/// <summary>The support items, searched by id.</summary>
public sealed class ConfigItem : TQDataTable<ConfigItemRecord>
{
    /// <summary>Every item by mission_unlock ascending, equal values in table order.</summary>
    public List<ConfigItemRecord> GetListItemOrder() => records.OrderBy(r => r.mission_unlock).ToList();
}
