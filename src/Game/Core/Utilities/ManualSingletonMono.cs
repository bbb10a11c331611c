using Sandbag.Engine;

namespace Sandbag.Game.Core;

/// <summary>
/// Scene singleton that never searches or creates: the first instance registers itself in its world's
/// services when it wakes and leaves them when it is destroyed. Later instances stay unregistered. A
/// derived manager that overrides <see cref="Awake"/> or <see cref="OnDestroy"/> calls the base first.
/// </summary>
public abstract class ManualSingletonMono<T> : Component where T : ManualSingletonMono<T>
{
    /// <summary>The instance registered in the current world, or null.</summary>
    public static T? instance => SingletonRule.Registered<T>();

    protected override void Awake() => SingletonRule.Register((T)this);

    protected override void OnDestroy() => SingletonRule.Unregister((T)this);

    /// <summary>Names the object after <typeparamref name="T"/>, as the editor did when the component was added.</summary>
    public void Reset() => SceneObject.Name = typeof(T).Name;
}
