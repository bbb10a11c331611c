using Sandbag.Engine;

namespace Sandbag.Game.Enemies;

/// <summary>
/// An action node: one small job of a soldier on one of its two channels, on a child object that stays
/// inactive while idle. It reports the end of its job once through the callback of the start that began
/// it; it is stopped only by deactivation, which ends its routines and timers and silences that callback.
/// </summary>
public class SoldierActionBase : Component
{
    public SoldierActionKey keyAction;
    public SoldierActionType actionType;

    /// <summary>The completion of the current start; replaced by each start.</summary>
    protected Action<object?>? callback;
    int _start;

    /// <summary>How many times the node has been started; a completion armed by an earlier start never fires.</summary>
    public int StartCount => _start;

    public virtual void DoAction(SoldierActionData data, Action<object?>? callback) { }

    /// <summary>Never invoked by the controllers; nodes end by deactivation.</summary>
    public virtual void KillAction(Action<object?>? callback) { }

    /// <summary>Begins a start: stores its callback and returns the token that its completion must carry.</summary>
    protected int Begin(Action<object?>? onDone)
    {
        callback = onDone;
        return ++_start;
    }

    /// <summary>Completes the start <paramref name="token"/> once, if it is still the current one and the node still runs.</summary>
    protected void Complete(int token)
    {
        if (token != _start || !SceneObject.ActiveInHierarchy) return;
        Action<object?>? done = callback;
        callback = null;
        done?.Invoke(null);
    }

    /// <summary>Completes the current start on the next frame rather than inside the caller.</summary>
    protected void CompleteNextFrame(int token) => StartRoutine(CompleteLater(token));

    System.Collections.IEnumerator CompleteLater(int token)
    {
        yield return null;
        Complete(token);
    }

    /// <summary>Completes after a delay that dies with the node, unlike a timer by name.</summary>
    protected void CompleteAfter(string routine, float seconds, int token)
    {
        StopRoutine(routine);
        StartRoutine(routine, CompleteAfterSeconds(seconds, token));
    }

    System.Collections.IEnumerator CompleteAfterSeconds(float seconds, int token)
    {
        yield return Wait.Seconds(seconds);
        Complete(token);
    }

    protected override void OnDisable()
    {
        // A stopped node never completes: neither a pending timer nor a later frame may call the old callback.
        CancelInvoke();
        _start++;
        callback = null;
    }
}
