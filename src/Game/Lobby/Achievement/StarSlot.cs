using Sandbag.Engine;

namespace Sandbag.Game.Lobby;

/// <summary>An empty star and the filled star drawn over it when earned.</summary>
public sealed class StarSlot : Component
{
    public SceneObject? star;
}
