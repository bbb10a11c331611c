using Sandbag.Engine;

namespace Sandbag.Game.Core;

/// <summary>Random choices shared by several subsystems, drawn from the world's seeded source.</summary>
public static class HelperMethods
{
    /// <summary>
    /// An index chosen by roulette over percentages, which act as weights and need not add up to 100.
    /// The last index when the draw lands on the upper end; -1 for an empty list.
    /// </summary>
    public static int ChooseObjectWithPercent(List<int> listPercent)
    {
        float total = 0;
        foreach (int p in listPercent) total += p / 100f;
        float r = total * World.Current.Random.Value;
        for (int i = 0; i < listPercent.Count; i++)
        {
            float weight = listPercent[i] / 100f;
            if (r < weight) return i;
            r -= weight;
        }
        return listPercent.Count - 1;
    }

    /// <summary>An element chosen uniformly; the list must not be empty.</summary>
    public static T GetRandomObjectInList<T>(List<T> listObject) => listObject[World.Current.Random.Range(0, listObject.Count)];
}
