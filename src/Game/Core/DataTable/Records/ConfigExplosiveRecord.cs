namespace Sandbag.Game.Core;

/// <summary>One kind of explosive prop, matched by the exact name of the prop's scene object.</summary>
public sealed class ConfigExplosiveRecord
{
    public int id;
    public string explosive_name = "";
    public int hp;
    public int damage;
    public float explosive_radius;
}
