using System.Collections;

namespace Sandbag.Engine.Tests.Tweening;

/// <summary>A plain animatable value.</summary>
internal sealed class Cell
{
    public float Value;
}

/// <summary>Runs a test-supplied action in its update, and waits on things in routines.</summary>
internal sealed class Probe : Component
{
    public Action<Probe>? Tick;
    public readonly List<string> Marks = new();

    protected internal override void Update() => Tick?.Invoke(this);

    public IEnumerator WaitFor(IAwaitable awaited, Func<string> describe)
    {
        yield return awaited;
        Marks.Add(describe());
    }
}
