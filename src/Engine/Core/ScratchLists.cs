namespace Sandbag.Engine;

/// <summary>
/// Lists lent out for one walk and handed back, so activation and message sends allocate nothing once warm.
/// Walks nest (a hook activates another object mid-walk), hence a stack of free lists rather than one.
/// One per world: a world runs on one thread.
/// </summary>
internal sealed class ScratchLists<T> where T : class
{
    readonly Stack<List<T>> _free = new();

    public List<T> Rent() => _free.Count > 0 ? _free.Pop() : new List<T>();

    /// <summary>Takes the list back emptied, so it holds on to nothing that was destroyed.</summary>
    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }

    /// <summary>A copy of <paramref name="source"/> to walk while handlers change the original.</summary>
    public List<T> Copy(List<T> source)
    {
        List<T> copy = Rent();
        copy.AddRange(source);
        return copy;
    }
}
