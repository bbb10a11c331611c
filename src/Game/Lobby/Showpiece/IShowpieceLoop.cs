namespace Sandbag.Game.Lobby;

/// <summary>A showpiece's looping performance; a developer's view can cue it without the pause before it.</summary>
public interface IShowpieceLoop
{
    void PerformNow();
}
