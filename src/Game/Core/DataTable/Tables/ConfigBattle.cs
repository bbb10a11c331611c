namespace Sandbag.Game.Core.DataTable;

/// <summary>The battle maps and their scenes, searched by id.</summary>
public sealed class ConfigBattle : TQDataTable<ConfigBattleRecord>
{
}
