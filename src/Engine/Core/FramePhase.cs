namespace Sandbag.Engine;

/// <summary>
/// Where an engine module runs inside a frame. The frame is a straight pipeline:
/// clock, input, start pass, fixed steps, update, routines, tweens, movers, animators,
/// late update, post-late (aim), render, end of frame, destruction.
/// </summary>
public enum FramePhase
{
    Input,
    /// <summary>After the fixed-step hooks of each fixed step (physics).</summary>
    FixedStep,
    Tweens,
    Movers,
    Animation,
    PostLateUpdate,
    Render,
    EndOfFrame,
}

/// <summary>An engine module stepped by the world at one phase of the frame.</summary>
public interface IWorldSystem
{
    void Run(World world);
}
