namespace Sandbag.Game.Lobby;

/// <summary>Something on the lobby map a click reaches.</summary>
public interface IMapNode
{
    void OnClick();
}
