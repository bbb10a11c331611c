namespace Sandbag.Game.Core.DataTable;

/// <summary>
/// The field holds the id of a row of <see cref="Table"/> (or of one of <see cref="OrTables"/>): a number,
/// a list of numbers, or a list text of numbers split by <see cref="Separator"/>. The content check and the
/// loader make sure every id it names exists.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ReferencesAttribute(Type table, string what) : Attribute
{
    public Type Table { get; } = table;

    /// <summary>What the id stands for in a message: "weapon 7 is not in ConfigWeapon".</summary>
    public string What { get; } = what;

    /// <summary>Other tables the id may belong to instead.</summary>
    public Type[] OrTables { get; init; } = [];

    /// <summary>0 means "none" and names no row.</summary>
    public bool ZeroIsNone { get; init; }

    /// <summary>For a list text: the character between the ids; empty parts are left to the list text check.</summary>
    public char Separator { get; init; }
}

/// <summary>The lowest and highest value the field may take, where the meaning of the field fixes them.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ValueRangeAttribute(double min, double max = double.MaxValue) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
