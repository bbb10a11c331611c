using Sandbag.Engine;

namespace Sandbag.Game.Core;

/// <summary>
/// Scene singleton found on first use, with the same rule as <see cref="SingletonMono{T}"/>. A derived
/// manager that overrides <see cref="Awake"/> or <see cref="OnDestroy"/> calls the base first.
/// </summary>
public abstract class KXSingletonMono<T> : Component where T : Component, new()
{
    public static T instance => SingletonRule.FindOrCreate<T>();

    protected override void Awake() => SingletonRule.Register(this as T);

    protected override void OnDestroy() => SingletonRule.Unregister(this as T);

    /// <summary>Names the object after <typeparamref name="T"/>, as the editor did when the component was added.</summary>
    public void Reset() => SceneObject.Name = typeof(T).Name;
}
