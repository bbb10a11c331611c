using Sandbag.Engine;

namespace Sandbag.Game.Core;

/// <summary>
/// Scene singleton that never searches or creates: the first instance registers itself when it is
/// created and unregisters when it is destroyed. Later instances stay unregistered. A derived manager
/// that overrides <see cref="Awake"/> or <see cref="OnDestroy"/> calls the base first.
/// </summary>
public abstract class ManualSingletonMono<T> : Component where T : ManualSingletonMono<T>
{
    [ThreadStatic] static T? registered;

    /// <summary>The registered instance, or null.</summary>
    public static T? instance => SingletonRule.IsLive(registered) ? registered : null;

    protected override void Awake()
    {
        if (instance is null) registered = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(registered, this)) registered = null;
    }

    /// <summary>Names the object after <typeparamref name="T"/>, as the editor did when the component was added.</summary>
    public void Reset() => SceneObject.Name = typeof(T).Name;
}
