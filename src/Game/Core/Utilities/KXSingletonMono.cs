using Sandbag.Engine;

namespace Sandbag.Game.Core;

/// <summary>Scene singleton found on first use, with the same rule as <see cref="SingletonMono{T}"/>.</summary>
public abstract class KXSingletonMono<T> : Component where T : Component, new()
{
    [ThreadStatic] static T? instance_;

    public static T instance
    {
        get
        {
            if (!SingletonRule.IsLive(instance_)) instance_ = SingletonRule.FindOrCreate<T>();
            return instance_!;
        }
    }

    /// <summary>Names the object after <typeparamref name="T"/>, as the editor did when the component was added.</summary>
    public void Reset() => SceneObject.Name = typeof(T).Name;
}
