using Sandbag.Engine;

namespace Sandbag.Game.Core;

/// <summary>
/// Whether the running mission has ended. The mission manager registers itself as the world's
/// <see cref="IMissionEndState"/> when it is created; with none registered (or a destroyed one) no
/// mission has ended, so scenes without a mission, such as the tutorial, still relay explosions.
/// </summary>
public interface IMissionEndState
{
    bool isEndMission { get; }
}

internal static class MissionEnd
{
    public static bool HasEnded(World world)
    {
        IMissionEndState? state = world.GetService<IMissionEndState>();
        if (state is null || state is Component { IsDestroyed: true }) return false;
        return state.isEndMission;
    }
}
