namespace Sandbag.Game.Core;

/// <summary>One battle map and the address of its scene.</summary>
public sealed class ConfigBattleRecord
{
    public int id;
    public string scene_name = "";
}
