using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Sandbag.Engine.Animation;

/// <summary>
/// Code attached to a controller state by type name. Each animator makes one instance per state that names it,
/// so fields may hold per-entry values. The calls receive the animator and the state's info (normalised time);
/// <see cref="Animator.DeltaTime"/> is the step's delta. The order of calls is described in docs/animation.md.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>Once per entry, when the state starts to play (at the start of a cross-fade into it).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Every animator step while the state plays, the step of its entry included.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Once, when the state stops playing (at the end of a cross-fade out of it).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}

/// <summary>Finds <see cref="StateMachineBehaviour"/> types by simple or full name across the engine and the assemblies using it.</summary>
internal static class BehaviourTypes
{
    static readonly object Gate = new();
    static readonly Dictionary<string, Type?> Cache = new(StringComparer.Ordinal);
    static readonly string EngineName = typeof(StateMachineBehaviour).Assembly.GetName().Name!;
    static bool _probed;

    public static bool TryFind(string name, [NotNullWhen(true)] out Type? type, [NotNullWhen(false)] out string? error)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(name, out type) || type is null)
            {
                List<Type> found = Scan(name);
                if (found.Count == 0 && ProbeOwnAssemblies()) found = Scan(name);
                if (found.Count > 1)
                {
                    type = null;
                    error = $"type name '{name}' is ambiguous ({string.Join(", ", found.Select(t => t.FullName).Order(StringComparer.Ordinal))}); write the full name";
                    return false;
                }
                type = found.Count == 1 ? found[0] : null;
                Cache[name] = type;
            }
        }
        error = type is null ? $"'{name}' is not a StateMachineBehaviour type with a parameterless constructor" : null;
        return type is not null;
    }

    static List<Type> Scan(string name)
    {
        var found = new List<Type>();
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic || !UsesEngine(a)) continue;
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (Type t in types)
            {
                if (t.IsAbstract || !typeof(StateMachineBehaviour).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) is null) continue;
                if (t.FullName == name || t.Name == name) found.Add(t);
            }
        }
        // A full-name match is unambiguous even when another namespace has the same simple name.
        List<Type> exact = found.Where(t => t.FullName == name).ToList();
        return exact.Count > 0 ? exact : found;
    }

    static bool UsesEngine(Assembly a) =>
        a == typeof(StateMachineBehaviour).Assembly || a.GetReferencedAssemblies().Any(r => r.Name == EngineName);

    /// <summary>Loads our assemblies that sit beside the engine but are not loaded yet; true when any was.</summary>
    static bool ProbeOwnAssemblies()
    {
        if (_probed) return false;
        _probed = true;
        var loaded = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""), StringComparer.Ordinal);
        bool any = false;
        foreach (string file in Directory.EnumerateFiles(AppContext.BaseDirectory, "Sandbag*.dll"))
        {
            string n = Path.GetFileNameWithoutExtension(file);
            if (loaded.Contains(n)) continue;
            try { Assembly.Load(new AssemblyName(n)); any = true; }
            catch (Exception e) when (e is IOException or BadImageFormatException) { }
        }
        return any;
    }
}
