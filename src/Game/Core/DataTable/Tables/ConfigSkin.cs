namespace Sandbag.Game.Core.DataTable;

/// <summary>The player skins, searched by id.</summary>
public sealed class ConfigSkin : TQDataTable<ConfigSkinRecord>
{
    public ConfigSkinRecord? CheckSkinNewUnlock(int idRank) => records.FirstOrDefault(r => r.stars_unlock == idRank);
}
