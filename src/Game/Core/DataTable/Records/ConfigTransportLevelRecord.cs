namespace Sandbag.Game.Core;

/// <summary>The strength of a vehicle kind at one level.</summary>
public sealed class ConfigTransportLevelRecord
{
    public int id;
    public int transport_id;
    public int level_id;
    public int hp;
    public int damage;
    public int damage_rpg;
}
