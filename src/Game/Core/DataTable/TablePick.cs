using Sandbag.Engine;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Game.Core.DataTable;

/// <summary>
/// The random choices of the tables. "Order the candidates by fresh random ids and take the first" is a
/// uniform pick, drawn from the running world's seeded source so a seeded run repeats.
/// </summary>
internal static class TablePick
{
    public static RandomSource Random => World.Current.Random;

    /// <summary>One part of a ","-separated list of names, untrimmed; a text without "," is itself.</summary>
    public static string OneOf(string names)
    {
        string[] parts = (names ?? "").Split(ListText.PartSeparator);
        return parts[Random.Range(0, parts.Length)];
    }

    /// <summary>A uniform pick, or null when there is nothing to pick.</summary>
    public static T? Uniform<T>(IReadOnlyList<T> candidates) where T : class =>
        candidates.Count == 0 ? null : Random.PickUniform(candidates);

    /// <summary>Up to <paramref name="count"/> candidates in a fresh random order.</summary>
    public static List<T> Shuffled<T>(List<T> candidates, int count)
    {
        var copy = new List<T>(candidates);
        Random.Shuffle(copy);
        if (count < copy.Count) copy.RemoveRange(Math.Max(0, count), copy.Count - Math.Max(0, count));
        return copy;
    }
}
