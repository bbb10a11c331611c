using Sandbag.Engine;

namespace Sandbag.Game.Lobby;

/// <summary>
/// Marks a menu canvas meant to be drawn in the 3D world. Our canvases are screen-space overlays only, so
/// there is no render mode to switch: the canvas stays an overlay and this component does nothing.
/// </summary>
public sealed class CanvasGetCamera : Component
{
}
