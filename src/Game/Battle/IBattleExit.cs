using Sandbag.Engine;

namespace Sandbag.Game.Battle;

/// <summary>
/// The way out of a battle, as the battle display asks for it. The lobby's scene flow registers itself as
/// this world service.
/// </summary>
public interface IBattleExit
{
    /// <summary>Leaves the battle for the lobby's home view.</summary>
    void BackToHomeView();
}

public static class BattleExit
{
    /// <summary>The registered scene flow, or null when there is none or it has been destroyed.</summary>
    public static IBattleExit? Of(World world)
    {
        IBattleExit? flow = world.GetService<IBattleExit>();
        return flow is Component { IsDestroyed: true } ? null : flow;
    }
}
