namespace Sandbag.Game.Core;

/// <summary>Holds the one instance of a plain class, made with its parameterless constructor.</summary>
public abstract class Singleton<T> where T : class, new()
{
    static readonly T singleton = new();

    public static T instance => singleton;
}
