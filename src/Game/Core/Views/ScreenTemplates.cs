using Sandbag.Engine;
using Sandbag.Engine.Content;

namespace Sandbag.Game.Core.Views;

/// <summary>Loads the views or dialogs of a menu: one template per enumeration name, kept inactive under a parent.</summary>
internal static class ScreenTemplates
{
    /// <summary>
    /// Instantiates folder + name for each index under <paramref name="parent"/> (keeping its local placement),
    /// deactivates it and hands its screen component to <paramref name="loaded"/>. A template without one is
    /// logged and dropped.
    /// </summary>
    public static void Load<TIndex, TScreen>(World world, string folder, IEnumerable<TIndex> indices, Transform parent, Action<TIndex, TScreen> loaded)
        where TIndex : struct, Enum where TScreen : Component
    {
        foreach (TIndex index in indices)
        {
            string path = folder + index;
            SceneObject? instance = Resources.Of(world).Instantiate(path, parent: parent);
            if (instance?.GetComponent<TScreen>() is not { } screen)
            {
                world.Logger.Error($"{typeof(TScreen).Name}: the template '{path}' has none.");
                if (instance is not null) world.DestroyImmediate(instance);
                continue;
            }
            instance.SetActive(false);
            loaded(index, screen);
        }
    }
}
