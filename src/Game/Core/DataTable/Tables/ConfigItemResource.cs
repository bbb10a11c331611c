namespace Sandbag.Game.Core.DataTable;

/// <summary>Item resources; nothing reads the table.</summary>
public sealed class ConfigItemResource : TQDataTable<ConfigItemResourceRecord>
{
    /// <summary>One row picked uniformly; null for an empty table.</summary>
    public ConfigItemResourceRecord? GetRandomItem() => TablePick.Uniform(records);
}
