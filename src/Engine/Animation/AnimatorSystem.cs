namespace Sandbag.Engine.Animation;

/// <summary>
/// Steps every enabled animator of a world in the animation phase, in the order they were enabled.
/// Installed by the first animator that is enabled.
/// </summary>
internal sealed class AnimatorSystem : IWorldSystem
{
    readonly List<Animator?> _animators = new();
    bool _holes;

    public static AnimatorSystem Of(World world)
    {
        AnimatorSystem? system = world.GetService<AnimatorSystem>();
        if (system is not null) return system;
        system = new AnimatorSystem();
        world.SetService(system);
        world.AddSystem(FramePhase.Animation, system);
        return system;
    }

    public void Add(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    public void Remove(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0) return;
        // Left as a hole while a pass may be walking the list; compacted after it.
        _animators[i] = null;
        _holes = true;
    }

    public void Run(World world)
    {
        float scaled = world.Time.DeltaTime;
        float unscaled = world.Time.UnscaledDeltaTime;
        // Animators enabled during the pass start stepping next frame.
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            Animator? a = _animators[i];
            if (a is null || !a.IsLive || a.IsDestroyed) continue;
            try { a.Step(a.UpdateMode == AnimatorUpdateMode.Unscaled ? unscaled : scaled); }
            catch (Exception e) { world.Logger.Error($"Animator on '{a.SceneObject.Name}' failed: {e}"); }
        }
        if (_holes)
        {
            _animators.RemoveAll(static a => a is null);
            _holes = false;
        }
    }
}
