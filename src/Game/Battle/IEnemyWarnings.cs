using Sandbag.Engine;

namespace Sandbag.Game.Battle;

/// <summary>
/// The heads-up display's warnings of incoming enemy fire. The display registers itself as this world
/// service; without one the warnings go unseen.
/// </summary>
public interface IEnemyWarnings
{
    void WarningGrenade();
    void WarningRocket();

    /// <summary>Shows or hides the rocket warning at once; a display without one ignores it.</summary>
    void WarningRocket(bool isActive) { }
    void WarningSniper();
}

public static class EnemyWarnings
{
    /// <summary>The registered display, or null when there is none or it has been destroyed.</summary>
    public static IEnemyWarnings? Of(World world)
    {
        IEnemyWarnings? display = world.GetService<IEnemyWarnings>();
        return display is Component { IsDestroyed: true } ? null : display;
    }
}
