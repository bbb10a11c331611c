namespace Sandbag.Game.Core;

/// <summary>Debug counts of live objects by name; the game does not use it.</summary>
public sealed class LeakCounter
{
    public int allCounters;
    public Dictionary<string, int> objectInstances = new();
    public List<KeyValuePair<string, int>> sortedObjectInstances = new();
}
