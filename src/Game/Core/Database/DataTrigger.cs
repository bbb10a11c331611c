using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.Diagnostics;

namespace Sandbag.Game.Core.Database;

/// <summary>
/// Value-change events of the profile, one per data path. A write raises its path's event after the
/// profile has been saved. The table belongs to the current world, so listeners of an earlier world
/// (and the views they hold) are never called or kept.
/// </summary>
public static class DataTrigger
{
    public const string KeyPrefix = "K_";

    sealed class Listeners() : Dictionary<string, Action<object?>?>(StringComparer.Ordinal);

    public static Dictionary<string, Action<object?>?> dicOnValueChange
    {
        get
        {
            World world = World.Current;
            Listeners? table = world.GetService<Listeners>();
            if (table is null) world.SetService(table = new Listeners());
            return table;
        }
    }

    public static void RegisterValueChange(string path, Action<object?> delegateDatahange)
    {
        dicOnValueChange.TryGetValue(path, out Action<object?>? e);
        dicOnValueChange[path] = e + delegateDatahange;
    }

    public static void UnRegisterValueChange(string path, Action<object?> delegateDatahange)
    {
        if (dicOnValueChange.TryGetValue(path, out Action<object?>? e)) dicOnValueChange[path] = e - delegateDatahange;
    }

    /// <summary>
    /// Calls the path's listeners with <paramref name="data"/>. A listener that throws is logged and the
    /// others still run: the data is already saved, and one broken view must not stop the write's other events.
    /// </summary>
    public static void TriggerValueChange(string path, object? data)
    {
        if (!dicOnValueChange.TryGetValue(path, out Action<object?>? e) || e is null) return;
        foreach (Action<object?> listener in e.GetInvocationList().Cast<Action<object?>>())
        {
            try { listener(data); }
            catch (Exception ex) { Log.Error($"Value-change listener of '{path}' failed: {ex}"); }
        }
    }

    /// <summary>"K_" + the decimal id: 12 gives "K_12".</summary>
    public static string ToKey(int key) => KeyPrefix + key.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number after the first "_": "K_12" gives 12. A key without "_" is not a key.</summary>
    public static int FromKey(string key)
    {
        int underscore = key.IndexOf('_');
        if (underscore < 0) throw new FormatException($"'{key}' is not a profile key.");
        return int.Parse(key.AsSpan(underscore + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }
}
