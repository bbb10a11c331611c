namespace Sandbag.Game.Core.DataTable;

/// <summary>The vehicle kinds, searched by id.</summary>
public sealed class ConfigTransport : TQDataTable<ConfigTransportRecord>
{
}
