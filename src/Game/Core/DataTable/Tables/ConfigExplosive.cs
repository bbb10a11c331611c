namespace Sandbag.Game.Core.DataTable;

/// <summary>The explosive props; a prop takes the first row whose name equals its object's name.</summary>
public sealed class ConfigExplosive : TQDataTable<ConfigExplosiveRecord>
{
}
