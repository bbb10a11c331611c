using Sandbag.Engine.Diagnostics;

namespace Sandbag.Game.Core.DataTable;

/// <summary>The rewards of the reward groups offered between waves.</summary>
public sealed class ConfigItemRandom : TQDataTable<ConfigItemRandomRecord>
{
    /// <summary>
    /// <paramref name="num"/> independent draws from the group <paramref name="id_random"/> among the rewards
    /// the player has unlocked (a weapon reward by its weapon, an item reward by its item), reading the
    /// profile through the world's <see cref="IUnlockSource"/>.
    /// </summary>
    public List<ConfigItemRandomRecord> GetRecordRandomBuyID(string id_random, int num)
    {
        IUnlockSource? unlocks = UnlockSource.Current;
        if (unlocks is null)
        {
            Log.ErrorOnce("ConfigItemRandom.unlocks", "ConfigItemRandom: no unlock source is registered; no reward can be offered.");
            return new List<ConfigItemRandomRecord>();
        }
        return GetRecordRandomBuyID(id_random, num, unlocks);
    }

    /// <summary>
    /// The draws against a given unlock source. A draw that finds nothing eligible adds nothing, so the
    /// result holds no empty entry and may be shorter than <paramref name="num"/>; the same row may repeat.
    /// </summary>
    public List<ConfigItemRandomRecord> GetRecordRandomBuyID(string id_random, int num, IUnlockSource unlocks)
    {
        List<ConfigItemRandomRecord> group = records.Where(r => r.item_random_id == id_random).ToList();
        var result = new List<ConfigItemRandomRecord>(Math.Max(0, num));
        for (int n = 0; n < num; n++)
        {
            // The profile is read anew at every draw.
            var eligible = group.Where(r => r.weapon_id != 0
                ? unlocks.IsWeaponUnlocked(r.weapon_id)
                : r.item_id != 0 && unlocks.IsItemUnlocked(r.item_id)).ToList();
            ConfigItemRandomRecord? pick = TablePick.Uniform(eligible);
            if (pick is not null) result.Add(pick);
        }
        return result;
    }

    /// <summary>Up to <paramref name="num"/> rows in random order, leaving out item 1, item 8 and weapon 1.</summary>
    public List<ConfigItemRandomRecord> GetRandomResourcePVP(int num) =>
        TablePick.Shuffled(records.Where(r => r.item_id != 1 && r.item_id != 8 && r.weapon_id != 1).ToList(), num);

    /// <summary>A position drawn with probability proportional to its weight; the last position when the draw runs off the end.</summary>
    public int Choose(List<float> probs)
    {
        float total = 0;
        foreach (float p in probs) total += p;
        float r = TablePick.Random.Value * total;
        for (int i = 0; i < probs.Count; i++)
        {
            if (probs[i] > r) return i;
            r -= probs[i];
        }
        return probs.Count - 1;
    }

    /// <summary>A key drawn with probability proportional to its value, in the map's order; the first key when the draw runs off the end.</summary>
    public int Choose(Dictionary<int, int> dic_percent)
    {
        float total = 0;
        foreach (int p in dic_percent.Values) total += p;
        float r = TablePick.Random.Value * total;
        foreach ((int key, int weight) in dic_percent)
        {
            if (weight > r) return key;
            r -= weight;
        }
        return dic_percent.Keys.First();
    }
}
