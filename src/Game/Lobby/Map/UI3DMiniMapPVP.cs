using Sandbag.Engine;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The lobby map's versus node. There is no versus mode, so the node is authored hidden, and a click that reaches
/// it anyway leaves the menus as they are: switching away to open a dialog that does not exist would strand the
/// player without a screen.
/// </summary>
public sealed class UI3DMiniMapPVP : Component, IMapNode
{
    public void OnClick() => World.Logger.Info("UI3DMiniMapPVP: there is no versus mode; the click does nothing.");
}
