/*
 * Drives each routine body with Advance until it yields something to wait for, which BeginWait
 * records on the handle. RunPass resumes the routines whose wait is over; those waiting for the
 * end of the frame or a fixed step are also parked in a list of their own, and ResumeParked
 * resumes them instead. Stopping only marks a handle dead and the next RunPass takes it out of
 * _running, so routines may start or stop others while a pass is under way.
 */
using System.Collections;

namespace Sandbag.Engine;

/// <summary>
/// Runs routines: each runs synchronously up to its first wait inside the start call, and no wait
/// completes before the routine pass of a later frame (end-of-frame waits complete at the end of the same frame).
/// </summary>
internal sealed class RoutineScheduler(World world)
{
    readonly List<RoutineHandle> _running = new();
    readonly List<RoutineHandle> _endOfFrame = new();
    readonly List<RoutineHandle> _fixedStep = new();
    readonly List<RoutineHandle> _parkedSnapshot = new();

    public int Count => _running.Count;

    public RoutineHandle? Start(Component owner, string? name, IEnumerator? body)
    {
        if (body is null) return null;
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            world.Logger.Error($"Routine '{name ?? body.GetType().Name}' couldn't be started because the object '{(owner.IsDestroyed ? "(destroyed)" : owner.Name)}' is inactive.");
            return null;
        }
        var handle = new RoutineHandle(owner, name, body);
        // Counted and listed before the first step, because that step may already end the routine,
        // which lowers the count, or stop it by name. The returned handle can therefore be dead.
        owner.RoutineCount++;
        _running.Add(handle);
        Advance(handle);
        return handle;
    }

    public void Stop(RoutineHandle handle) => handle.Kill();

    public void Stop(Component owner, string name)
    {
        if (owner.RoutineCount == 0) return;
        foreach (RoutineHandle h in _running)
            if (!h.Dead && ReferenceEquals(h.Owner, owner) && h.Name == name) h.Kill();
    }

    public void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0) return;
        foreach (RoutineHandle h in _running)
            if (!h.Dead && ReferenceEquals(h.Owner, owner)) h.Kill();
    }

    public void RunPass()
    {
        long frame = world.Time.FrameCount;
        // Routines started during this pass are appended past this count and not visited.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            RoutineHandle h = _running[i];
            // A routine that yielded in frame 10 has WaitFrame 10, so it is skipped in frame 10
            // and first checked in frame 11.
            if (h.Dead || h.Parked || h.WaitFrame >= frame) continue;
            if (!IsWaitDone(h)) continue;
            Advance(h);
        }
        _running.RemoveAll(static h => h.Dead);
    }

    public void RunEndOfFrame() => ResumeParked(_endOfFrame);
    public void RunAfterFixedStep() => ResumeParked(_fixedStep);

    void ResumeParked(List<RoutineHandle> parked)
    {
        if (parked.Count == 0) return;
        // Copied and cleared first, since a resumed routine may yield the same wait and park in
        // this list again; it then resumes on the next call, not in this loop.
        _parkedSnapshot.Clear();
        _parkedSnapshot.AddRange(parked);
        parked.Clear();
        foreach (RoutineHandle h in _parkedSnapshot)
        {
            // Must come before Advance, which may park the routine again.
            h.Parked = false;
            if (!h.Dead) Advance(h);
        }
        _parkedSnapshot.Clear();
    }

    bool IsWaitDone(RoutineHandle h)
    {
        if (h.Awaited is not null) return h.Awaited.IsDone;
        return h.Wait is null || h.Wait.IsDone(world, h);
    }

    void Advance(RoutineHandle h)
    {
        while (!h.Dead)
        {
            IEnumerator top = h.Top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                world.Logger.Error($"Routine '{h.Name ?? top.GetType().Name}' on {h.Owner} failed: {e}");
                // An exception in a nested body ends the whole routine; the outer bodies get no
                // chance to catch it.
                h.Kill();
                return;
            }
            // A routine stopped during its own step ends here, at its wait.
            if (h.Dead) return;
            if (!moved)
            {
                // When a nested body ends, the loop goes on with the outer one at once, in the
                // same frame.
                if (h.Pop()) { h.Kill(); return; }
                continue;
            }
            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                h.Push(nested);
                continue;
            }
            BeginWait(h, yielded);
            return;
        }
    }

    void BeginWait(RoutineHandle h, object? yielded)
    {
        h.WaitFrame = world.Time.FrameCount;
        h.Wait = null;
        h.Awaited = null;
        switch (yielded)
        {
            case WaitEndOfFrame:
                h.Parked = true;
                _endOfFrame.Add(h);
                break;
            case WaitFixedStep:
                h.Parked = true;
                _fixedStep.Add(h);
                break;
            case RoutineWait wait:
                h.Wait = wait;
                // Timed waits put their deadline on the handle, not in themselves, so several
                // routines can yield the same wait object.
                wait.Begin(world, h);
                break;
            // A RoutineHandle lands here too: yielding one waits until that routine has ended or
            // been stopped.
            case IAwaitable awaitable:
                h.Awaited = awaitable;
                break;
            case Task task:
                h.Awaited = new TaskAwaitable(task);
                break;
            // null and anything else wait one frame.
        }
    }

    sealed class TaskAwaitable(Task task) : IAwaitable
    {
        /// <summary>
        /// Also true for a failed or cancelled task, so the routine resumes in those cases as well.
        /// </summary>
        public bool IsDone => task.IsCompleted;
    }
}
