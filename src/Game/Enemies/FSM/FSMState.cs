namespace Sandbag.Game.Enemies;

/// <summary>
/// One state of an enemy's <see cref="FSMSystem"/>. States are told apart by identity, so two objects of one
/// class are two states; a state's name in messages is its class name. Every hook is empty here.
/// </summary>
public abstract class FSMState
{
    public virtual void OnEnter() { }

    /// <summary>Entry with a payload, passed through unchanged from the switch that asked for it.</summary>
    public virtual void OnEnter(object? userData) { }

    /// <summary>Entry with a callback; the machine never calls it.</summary>
    public virtual void OnEnter(Action<object?>? userData) { }

    public virtual void Reason() { }
    public virtual void OnUpdate() { }
    public virtual void OnFixedUpdate() { }
    public virtual void OnLateUpdate() { }
    public virtual void OnExit() { }

    // Hooks a state may call on itself; the machine never does.
    public virtual void EnterAnimation() { }
    public virtual void MiddleAnimation() { }
    public virtual void EndAnimation() { }
    public virtual void PlaySound() { }
    public virtual void EndAnimationTransform() { }
    public virtual void StartAnimationTransform() { }
}
