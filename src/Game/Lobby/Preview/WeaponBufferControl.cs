using Sandbag.Engine;
using Sandbag.Engine.Animation;

namespace Sandbag.Game.Lobby;

/// <summary>On a preview gun model: the clip swaps that give the figure its poses for this gun (none for a rifle).</summary>
public sealed class WeaponBufferControl : Component
{
    public AnimatorOverrides? overrideController;
}
