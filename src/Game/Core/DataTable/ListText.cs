using System.Globalization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>
/// Reads the list texts of the tables: ";" between items, "," between the parts of an item.
/// Numbers are always read with the invariant culture, so "1.5" means one and a half on every machine.
/// Nothing is skipped: an empty item, a missing part, a bad number or an unknown name is a
/// <see cref="FormatException"/> that says which item is wrong.
/// </summary>
public static class ListText
{
    public const char ItemSeparator = ';';
    public const char PartSeparator = ',';

    /// <summary>Splits at every ";", keeping empty items.</summary>
    public static string[] Items(string text) => text.Split(ItemSeparator);

    /// <summary>The parts of one item; fails when it has fewer than <paramref name="minimumParts"/>.</summary>
    public static string[] Parts(string item, int index, int minimumParts)
    {
        if (item.Length == 0) throw new FormatException($"item {index + 1} is empty (a ';' too many?)");
        string[] parts = item.Split(PartSeparator);
        if (parts.Length < minimumParts)
            throw new FormatException($"item {index + 1} '{item}' has {parts.Length} part(s), {minimumParts} expected");
        return parts;
    }

    /// <summary>A decimal number such as "1.5"; blanks around it are allowed.</summary>
    public static float ParseDecimal(string part)
    {
        if (float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value))
            return value;
        throw new FormatException($"'{part}' is not a decimal number");
    }

    /// <summary>A decimal whole number; blanks around it are allowed.</summary>
    public static int ParseInt(string part)
    {
        if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        throw new FormatException($"'{part}' is not a whole number");
    }

    /// <summary>A value of <typeparamref name="TEnum"/> by its exact name or by its number; anything else fails.</summary>
    public static TEnum ParseEnum<TEnum>(string part) where TEnum : struct, Enum
    {
        bool looksNumeric = part.Length > 0 && (char.IsDigit(part[0]) || part[0] is '-' or '+' || char.IsWhiteSpace(part[0]));
        if (!looksNumeric && Enum.TryParse(part, ignoreCase: false, out TEnum named) && Enum.IsDefined(named) && named.ToString() == part)
            return named;
        if (looksNumeric && int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            var value = (TEnum)Enum.ToObject(typeof(TEnum), number);
            if (Enum.IsDefined(value)) return value;
        }
        throw new FormatException($"'{part}' is not a {typeof(TEnum).Name} ({string.Join(", ", Enum.GetNames<TEnum>())})");
    }

    /// <summary>Whole numbers split at <paramref name="separator"/>, empty parts included (and refused).</summary>
    public static List<int> IntList(string text, char separator)
    {
        string[] parts = text.Split(separator);
        var list = new List<int>(parts.Length);
        for (int i = 0; i < parts.Length; i++) list.Add(ParseIntAt(parts[i], i));
        return list;
    }

    /// <summary>Whole numbers split at <paramref name="separator"/>; parts that are exactly empty are skipped.</summary>
    public static List<int> IntListSkippingEmpty(string text, char separator)
    {
        string[] parts = text.Split(separator);
        var list = new List<int>(parts.Length);
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].Length > 0) list.Add(ParseIntAt(parts[i], i));
        return list;
    }

    /// <summary>Lists of whole numbers: ";" between the lists, "," between the numbers of one list.</summary>
    public static List<List<int>> IntLists(string text)
    {
        string[] items = Items(text);
        var lists = new List<List<int>>(items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            string[] parts = Parts(items[i], i, 1);
            var list = new List<int>(parts.Length);
            foreach (string part in parts) list.Add(At(i, () => ParseInt(part)));
            lists.Add(list);
        }
        return lists;
    }

    /// <summary>Runs a part reader, prefixing its message with the item number.</summary>
    public static TValue At<TValue>(int index, Func<TValue> read)
    {
        try { return read(); }
        catch (FormatException e) { throw new FormatException($"item {index + 1}: {e.Message}", e); }
    }

    /// <summary>An enemy attack list ("0.5,Bullet;4,RPG"): a delay in seconds and an <see cref="EnemyShootType"/> per item.</summary>
    public static List<EnemyAttackData> EnemyAttacks(string text)
    {
        string[] items = Items(text);
        var list = new List<EnemyAttackData>(items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            string[] parts = Parts(items[i], i, 2);
            list.Add(new EnemyAttackData
            {
                timeDelay = At(i, () => ParseDecimal(parts[0])),
                attackType = At(i, () => ParseEnum<EnemyShootType>(parts[1])),
            });
        }
        return list;
    }

    static int ParseIntAt(string part, int index) => At(index, () => ParseInt(part));
}
