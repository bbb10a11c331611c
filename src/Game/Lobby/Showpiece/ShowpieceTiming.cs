using Sandbag.Engine;

namespace Sandbag.Game.Lobby;

/// <summary>The pauses of the lobby's showpieces: a whole number of seconds from 5 to 19, drawn afresh each cycle.</summary>
public static class ShowpieceTiming
{
    public const int MinPause = 5, MaxPauseExclusive = 20;

    public static int Pause(World world) => world.Random.Range(MinPause, MaxPauseExclusive);

    /// <summary>Plays an animation state from its start on the base layer, when the figure has one.</summary>
    public static void Play(Engine.Animation.Animator? animator, string state)
    {
        if (animator is not null && animator.HasState(0, state)) animator.Play(state, 0, 0f);
    }
}
