namespace Sandbag.Game.Lobby;

/// <summary>A showpiece's looping performance; a developer's view can cue it without the pause before it.</summary>
public interface IShowpieceLoop
{
    void PerformNow();

    /// <summary>True from the end of a pause to the start of the next.</summary>
    bool Performing { get; }
}
