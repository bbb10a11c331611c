using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Sandbag.Engine.Content;

/// <summary>
/// Finds component types by simple or full name across the loaded assemblies that can hold components
/// (the engine and every assembly referencing it). Rescans when a new assembly loads.
/// </summary>
public static class ComponentTypes
{
    static readonly object Gate = new();
    static readonly string EngineAssemblyName = typeof(Component).Assembly.GetName().Name!;
    static Dictionary<string, List<Type>>? _bySimpleName;
    static Dictionary<string, Type>? _byFullName;
    static volatile bool _stale = true;

    static ComponentTypes()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => _stale = true;
    }

    /// <summary>The component type of that name, or null with the reason in <paramref name="error"/>.</summary>
    public static bool TryFind(string name, [NotNullWhen(true)] out Type? type, [NotNullWhen(false)] out string? error)
    {
        lock (Gate)
        {
            if (_stale || _byFullName is null) Scan();
            if (!_byFullName!.ContainsKey(name) && !_bySimpleName!.ContainsKey(name) && LoadOwnAssemblies()) Scan();
            if (_byFullName!.TryGetValue(name, out type))
            {
                error = null;
                return true;
            }
            if (_bySimpleName!.TryGetValue(name, out List<Type>? candidates))
            {
                if (candidates.Count == 1)
                {
                    type = candidates[0];
                    error = null;
                    return true;
                }
                type = null;
                error = $"component type name '{name}' is ambiguous ({string.Join(", ", candidates.Select(t => t.FullName).Order(StringComparer.Ordinal))}); write the full name";
                return false;
            }
        }
        type = null;
        error = $"unknown component type '{name}'";
        return false;
    }

    /// <summary>The component type of that name; throws <see cref="ContentException"/> when unknown or ambiguous.</summary>
    public static Type Find(string name) =>
        TryFind(name, out Type? type, out string? error) ? type : throw new ContentException([error]);

    static void Scan()
    {
        _stale = false;
        var bySimple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var byFull = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !CanHoldComponents(assembly)) continue;
            foreach (Type t in TypesOf(assembly))
            {
                if (t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) continue;
                if (t.FullName is { } full) byFull[full] = t;
                if (!bySimple.TryGetValue(t.Name, out List<Type>? list)) bySimple[t.Name] = list = new();
                if (!list.Contains(t)) list.Add(t);
            }
        }
        _bySimpleName = bySimple;
        _byFullName = byFull;
    }

    static bool _probed;

    /// <summary>
    /// Loads the game's own assemblies that sit beside the engine but were not needed yet, so a scene can
    /// name a component before any code has touched its type. True when something new was loaded.
    /// </summary>
    static bool LoadOwnAssemblies()
    {
        if (_probed) return false;
        _probed = true;
        var loaded = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""), StringComparer.Ordinal);
        bool any = false;
        foreach (string file in Directory.EnumerateFiles(AppContext.BaseDirectory, "Sandbag*.dll"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (loaded.Contains(name)) continue;
            try
            {
                Assembly.Load(new AssemblyName(name));
                any = true;
            }
            catch (Exception e) when (e is IOException or BadImageFormatException)
            {
                // Not a loadable assembly of ours; names in it simply stay unknown.
            }
        }
        return any;
    }

    static bool CanHoldComponents(Assembly assembly)
    {
        if (assembly == typeof(Component).Assembly) return true;
        foreach (AssemblyName reference in assembly.GetReferencedAssemblies())
            if (reference.Name == EngineAssemblyName) return true;
        return false;
    }

    static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
