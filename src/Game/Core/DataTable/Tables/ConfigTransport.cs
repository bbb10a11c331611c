namespace Sandbag.Game.Core;

/// <summary>The vehicle kinds, searched by id.</summary>
public sealed class ConfigTransport : TQDataTable<ConfigTransportRecord>
{
}
