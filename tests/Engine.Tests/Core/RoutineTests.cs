/*
 * Checks when routines, delayed calls and posted work run in relation to frames. The nested Host
 * component writes marks from inside its routine bodies, and the tests step the headless host and
 * then compare or count those marks. A routine runs at once up to its first wait, so a mark can
 * appear before any frame is stepped, and counts include that first run. Frame numbers start at 1
 * with the first stepped frame.
 */
using System.Collections;
using Sandbag.Engine.Hosting;

namespace Sandbag.Engine.Tests.Core;

public class RoutineTests
{
    sealed class Host : Component
    {
        public readonly List<string> Marks = new();
        /// <summary>
        /// Takes a function rather than a ready wait, so that the wait is created when the body
        /// reaches its yield and not when the test sets it up.
        /// </summary>
        public IEnumerator Body(Func<object?> wait, string label)
        {
            Marks.Add(label + ".before@" + World.Time.FrameCount);
            yield return wait();
            Marks.Add(label + ".after@" + World.Time.FrameCount);
        }

        public IEnumerator Ticker()
        {
            // Never ends by itself and leaves one mark per run, so the number of marks tells how
            // often it was resumed.
            while (true)
            {
                Marks.Add("tick@" + World.Time.FrameCount);
                yield return null;
            }
        }
    }

    static Host NewHost(out HeadlessHost host)
    {
        host = new HeadlessHost();
        var h = host.World.CreateObject("h").AddComponent<Host>();
        host.StepFrame();
        return h;
    }

    /// <summary>
    /// At 1/60 s a frame, 0.1 s is six frames: a wait begun in frame 1 ends in frame 7. A frame of
    /// -1 means no resumption, as scaled time stands still at scale 0 while real time goes on. Even
    /// a wait of zero seconds, or on a condition that already holds, costs one frame.
    /// </summary>
    public static TheoryData<string, float, int> ResumeFrames => new()
    {
        // wait, time scale, frame of resumption when started in frame 1's update (frames are 1/60 s)
        { "null", 1f, 2 },
        { "until-true", 1f, 2 },
        { "end-of-frame", 1f, 1 },
        { "seconds-0.1", 1f, 7 },
        { "seconds-0", 1f, 2 },
        { "real-seconds-0.1", 0f, 7 },
        { "until-true", 0f, 2 },
        { "seconds-0.1", 0f, -1 },
        { "fixed-step", 1f, 2 },
    };

    [Theory]
    [MemberData(nameof(ResumeFrames))]
    public void Waits_resume_in_the_frame_they_should(string wait, float timeScale, int expectedFrame)
    {
        var host = new HeadlessHost();
        var h = host.World.CreateObject("h").AddComponent<Host>();
        host.World.Time.TimeScale = timeScale;
        Func<object?> make = wait switch
        {
            "null" => () => null,
            "until-true" => () => Wait.Until(() => true),
            "end-of-frame" => () => Wait.EndOfFrame,
            "seconds-0.1" => () => Wait.Seconds(0.1f),
            "seconds-0" => () => Wait.Seconds(0f),
            "real-seconds-0.1" => () => Wait.RealSeconds(0.1f),
            "fixed-step" => () => Wait.FixedStep,
            _ => throw new ArgumentException(wait),
        };
        var starter = host.World.CreateObject("s").AddComponent<Tracer>();
        // The routine is started from another component's update, so the wait begins at a known
        // point in frame 1.
        starter.OnUpdate = _ =>
        {
            if (host.World.Time.FrameCount == 1) h.StartRoutine(h.Body(make, "w"));
        };
        // Twelve frames go well past the latest expected resumption, frame 7, so the row that must
        // not resume has had time to do so.
        host.StepFrames(12);
        Assert.Equal("w.before@1", h.Marks[0]);
        if (expectedFrame < 0) Assert.Single(h.Marks);
        else Assert.Equal($"w.after@{expectedFrame}", h.Marks[1]);
    }

    [Fact]
    public void A_routine_runs_synchronously_to_its_first_wait_and_nested_routines_run_inside_it()
    {
        var h = NewHost(out var host);
        IEnumerator Inner()
        {
            h.Marks.Add("inner");
            yield return null;
            h.Marks.Add("inner-done");
        }
        IEnumerator Outer()
        {
            h.Marks.Add("outer");
            // Yielding an enumerator runs it at once as part of this routine. When it ends, the
            // outer body goes on in the same frame, so one step yields both "done" marks.
            yield return Inner();
            h.Marks.Add("outer-done");
        }
        h.StartRoutine(Outer());
        Assert.Equal(["outer", "inner"], h.Marks);
        host.StepFrame();
        Assert.Equal(["outer", "inner", "inner-done", "outer-done"], h.Marks);
    }

    [Fact]
    public void Stop_by_name_stops_only_that_components_routines_and_restart_in_one_call_runs_only_the_new_body()
    {
        var a = NewHost(out var host);
        var b = host.World.CreateObject("b").AddComponent<Host>();
        host.StepFrame();
        a.StartRoutine("X", a.Ticker());
        b.StartRoutine("X", b.Ticker());
        // Both components use the name "X". The stopped one keeps the mark from its synchronous
        // start, while the other adds a second in the next frame.
        a.StopRoutine("X");
        host.StepFrame();
        Assert.Single(a.Marks);
        Assert.Equal(2, b.Marks.Count);

        // Deactivate, reactivate and restart in one call: the old body never resumes.
        b.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        b.Marks.Clear();
        b.StartRoutine("X", b.Ticker());
        host.StepFrame();
        // One mark from the restart and one from the frame; a surviving old body would have added
        // a third.
        Assert.Equal(2, b.Marks.Count);
    }

    [Fact]
    public void A_routine_that_stops_its_own_name_does_not_resume_and_waiting_on_another_routine_works()
    {
        var h = NewHost(out var host);
        IEnumerator SelfStopper()
        {
            h.Marks.Add("a");
            // Runs while StartRoutine is still executing the body, so the stop must be honoured
            // when the body reaches its next yield.
            h.StopRoutine("Self");
            yield return null;
            h.Marks.Add("never");
        }
        h.StartRoutine("Self", SelfStopper());
        var worker = h.StartRoutine(h.Body(() => Wait.Seconds(0.05f), "work"));
        IEnumerator Waiter()
        {
            // Yielding the handle of a running routine waits for its end. The 0.2 s stepped below
            // leave ample room for the worker's 0.05 s.
            yield return worker;
            h.Marks.Add("waiter-done");
        }
        h.StartRoutine(Waiter());
        host.StepSeconds(0.2f);
        Assert.DoesNotContain("never", h.Marks);
        Assert.True(h.Marks.IndexOf("waiter-done") > h.Marks.FindIndex(m => m.StartsWith("work.after")));
    }

    [Fact]
    public void Starting_on_an_inactive_object_starts_nothing_and_logs_an_error()
    {
        var h = NewHost(out var host);
        h.SceneObject.SetActive(false);
        // The refusal comes before the body runs at all: no handle is returned and not even the
        // first mark is written.
        Assert.Null(h.StartRoutine(h.Ticker()));
        Assert.Empty(h.Marks);
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void An_exception_ends_only_that_routine()
    {
        var h = NewHost(out var host);
        IEnumerator Faulty()
        {
            // Yields first so that the exception arises when a frame resumes the routine, not
            // inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("bad");
        }
        h.StartRoutine(Faulty());
        h.StartRoutine(h.Ticker());
        host.StepFrames(3);
        // One mark from the start and one for each of the three frames, so the faulty routine did
        // not disturb its neighbour.
        Assert.Equal(4, h.Marks.Count);
        Assert.Contains(host.Log.Errors, e => e.Contains("bad"));
    }

    sealed class Invoker : Component
    {
        public readonly List<double> Calls = new();
        void Ping() => Calls.Add(World.Time.Time);
    }

    [Fact]
    public void Delayed_calls_survive_deactivation_repeat_on_their_interval_and_end_with_destruction()
    {
        var host = new HeadlessHost(frameDelta: 0.01f);
        var inv = host.World.CreateObject("i").AddComponent<Invoker>();
        inv.InvokeRepeating("Ping", 0.02f, 2f);
        // Delayed calls keep running on an inactive object, whereas deactivation ends its
        // routines.
        inv.SceneObject.SetActive(false);
        // Calls fall due at 0.02, 2.02 and 4.02 s, so 4.1 s holds exactly three; the fourth would
        // come at 6.02 s.
        host.StepSeconds(4.1f);
        Assert.Equal(3, inv.Calls.Count);
        // Rounded because adding up 0.01 s steps leaves small floating-point errors.
        Assert.Equal([0.02, 2.02, 4.02], inv.Calls.Select(c => Math.Round(c, 2)));

        var once = host.World.CreateObject("o").AddComponent<Invoker>();
        once.Invoke("Ping", 0.1f);
        Assert.True(once.IsInvoking("Ping"));
        host.World.Destroy(once.SceneObject);
        host.StepSeconds(0.3f);
        Assert.Empty(once.Calls);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_in_the_next_routine_pass_on_the_loop_thread()
    {
        var h = NewHost(out var host);
        int loopThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var poster = new Thread(() => host.World.Post(() => ranOn = Environment.CurrentManagedThreadId));
        poster.Start();
        // Joining ensures that the work is queued before the frame is stepped. That ranOn is still
        // null afterwards shows that Post does not run the work on the calling thread.
        poster.Join();
        Assert.Null(ranOn);
        host.StepFrame();
        Assert.Equal(loopThread, ranOn);
    }
}
