using Sandbag.Engine.UI;

namespace Sandbag.Game.Core;

/// <summary>
/// Pictures by the names the tables use (image names, weapon template names, skin and achievement keys).
/// The sprites themselves are the world's recipes; a name that is not among them logs once and draws as the
/// engine's placeholder, so a content slip shows on screen instead of stopping a menu.
/// </summary>
public sealed class SpriteLibraryControl : KXSingletonMono<SpriteLibraryControl>
{
    /// <summary>The sprite name to put on an image for <paramref name="name"/>.</summary>
    public string GetSpriteByName(string? name)
    {
        if (!string.IsNullOrEmpty(name) && SpriteLibrary.Of(World).Find(name) is not null) return name;
        if (string.IsNullOrEmpty(name)) World.Logger.ErrorOnce("sprite-empty", "SpriteLibraryControl: asked for a sprite with no name.");
        return SpriteLibrary.MissingName;
    }

    /// <summary>True when the library holds a sprite of that name.</summary>
    public bool HasSprite(string? name) => !string.IsNullOrEmpty(name) && SpriteLibrary.Of(World).TryGet(name, out _);
}
