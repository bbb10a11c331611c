using System.Collections;

namespace Sandbag.Engine;

/// <summary>A running routine: its owner, optional name, stack of nested bodies and current wait.</summary>
public sealed class RoutineHandle : IAwaitable
{
    readonly List<IEnumerator> _stack = new(2);

    internal RoutineHandle(Component owner, string? name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        _stack.Add(body);
    }

    public Component Owner { get; }
    public string? Name { get; }

    /// <summary>False once the routine has ended or been stopped.</summary>
    public bool IsRunning => !Dead;
    bool IAwaitable.IsDone => Dead;

    internal bool Dead { get; private set; }
    internal RoutineWait? Wait;
    internal IAwaitable? Awaited;
    internal long WaitFrame;
    internal double WaitUntilTime;
    internal bool Parked;

    internal IEnumerator Top => _stack[^1];
    internal void Push(IEnumerator nested) => _stack.Add(nested);

    /// <summary>Pops the finished top body; true when the stack is empty.</summary>
    internal bool Pop()
    {
        _stack.RemoveAt(_stack.Count - 1);
        return _stack.Count == 0;
    }

    internal void Kill()
    {
        if (Dead) return;
        Dead = true;
        Wait = null;
        Awaited = null;
        _stack.Clear();
        Owner.RoutineCount--;
    }
}
