/*
 * Binds a controller model to this animator and runs its layers as state machines. Step makes sure
 * the model is bound, then takes each layer in turn: it advances the clocks, fires due events,
 * ends a finished cross-fade, looks for a transition and updates the behaviours; pose and root
 * motion are finished after the last layer. A layer plays its current slot and, during a
 * cross-fade, its next slot too. Behaviours and event handlers run in the middle of this and may
 * switch states themselves, so the code reads the slots again after such calls instead of relying
 * on earlier checks.
 */
using System.Runtime.CompilerServices;
using Sandbag.Engine.Rigs;

namespace Sandbag.Engine.Animation;

// Binding a controller and stepping its layers: clocks, events, cross-fades, transitions, behaviours.
public sealed partial class Animator
{
    /// <summary>
    /// Slack for float rounding in summed times, so an event or exit time that is reached but
    /// summed slightly short still counts in this step. It is compared with cycles for events and
    /// exit times, and with seconds for fades.
    /// </summary>
    const float TimeEpsilon = 1e-5f;

    /// <summary>
    /// One playing state of a layer; a State of -1 marks the slot empty. Times count cycles and are
    /// not wrapped at the loop: 2.25 is a quarter of the way through the third cycle.
    /// </summary>
    sealed class Slot
    {
        public int State = -1;
        public float Time;
        public float PrevTime;
        // Next event to fire: loop number and index into the state's sorted events.
        public int EventLoop;
        public int EventIndex;
        // Bumped whenever the slot starts a state, so an event handler that switches states ends the event loop.
        public int Generation;
    }

    /// <summary>
    /// A state as this animator plays it. Clips, WrongRig and Weights share one index, the position
    /// in the motion's clip list; Events and EventTimes share another, sorted by time.
    /// </summary>
    sealed class StateBinding
    {
        public required StateModel Model;
        public AnimationClip?[] Clips = [];
        public bool[] WrongRig = [];
        public float[] Weights = [];
        public float BaseLength = 1f;
        public bool Loop;
        public StateMachineBehaviour[] Behaviours = [];
        public EventModel[] Events = [];
        public float[] EventTimes = [];
    }

    /// <summary>
    /// A cross-fade is running exactly while Next holds a state. The fade clock counts seconds
    /// already scaled by the animator's Speed, so a Speed of 0 also holds the fade still.
    /// </summary>
    sealed class LayerRuntime
    {
        public required LayerModel Model;
        public StateBinding[] States = [];
        public Slot Current = new();
        public Slot Next = new();
        public float FadeElapsed;
        public float FadeDuration;
        public float Weight;
        // The default state is entered at the first step, so its behaviours see a fully woken scene.
        public bool Entered;
    }

    ControllerModel? _model;
    float[] _values = [];
    LayerRuntime[] _layers = [];
    /// <summary>
    /// Asks the next EnsureBound to resolve the clips again while parameters and playing states
    /// stay as they are.
    /// </summary>
    bool _clipsStale;

    /// <summary>Binds the controller on first use, or again after it was replaced. False when there is none.</summary>
    bool EnsureBound()
    {
        if (_controller is null) return false;
        // Compared by reference: another model instance means a full bind, which puts parameters
        // back to their defaults and layers back to their default states.
        if (_model is null || !ReferenceEquals(_model, _controller.Model)) Bind(_controller.Model);
        else if (_clipsStale) BindClips();
        return true;
    }

    void Bind(ControllerModel model)
    {
        _model = model;
        string id = ControllerId();
        foreach (string problem in model.Problems)
            World.Logger.ErrorOnce($"animator-controller:{id}:{problem}", $"Animator controller {id}: {problem}.");
        _values = model.Parameters.Select(p => p.Default).ToArray();
        _layers = new LayerRuntime[model.Layers.Length];
        for (int li = 0; li < _layers.Length; li++)
        {
            LayerModel lm = model.Layers[li];
            var layer = new LayerRuntime { Model = lm, Weight = lm.Weight, States = new StateBinding[lm.States.Length] };
            for (int si = 0; si < lm.States.Length; si++)
            {
                StateModel sm = lm.States[si];
                var binding = new StateBinding { Model = sm, Behaviours = MakeBehaviours(sm) };
                layer.States[si] = binding;
            }
            // Only places the default state; Entered stays false, so its enter calls wait for the
            // first step or StartState. A layer without states keeps State at -1 and Step passes
            // over it.
            if (lm.States.Length > 0) Reset(layer.Current, lm.DefaultState, 0f);
            _layers[li] = layer;
        }
        // Must come after the layers are filled in, since it walks their bindings.
        BindClips();
        _poseRig = null;
        _poseStale = true;
    }

    /// <summary>
    /// The identity hash tells controllers apart in the log-once keys even when they sit on objects
    /// of the same name.
    /// </summary>
    string ControllerId() => $"{RuntimeHelpers.GetHashCode(_controller):x8} (on '{SceneObject.Name}')";

    /// <summary>
    /// Makes new behaviour instances for this animator, so fields in them are not shared with other
    /// animators on the same controller. One that cannot be made is logged and left out; the state
    /// keeps the rest.
    /// </summary>
    StateMachineBehaviour[] MakeBehaviours(StateModel state)
    {
        if (state.Behaviours.Length == 0) return [];
        var list = new List<StateMachineBehaviour>(state.Behaviours.Length);
        foreach (Type t in state.Behaviours)
        {
            // Reflection wraps an exception thrown by the constructor, so the inner one carries
            // the useful message.
            try { list.Add((StateMachineBehaviour)Activator.CreateInstance(t)!); }
            catch (Exception e) { World.Logger.Error($"Animator on '{SceneObject.Name}': behaviour {t.Name} of state '{state.Name}' could not be made: {(e.InnerException ?? e).Message}"); }
        }
        return list.ToArray();
    }

    /// <summary>Resolves every state's clips through the overrides and the library, and their lengths.</summary>
    void BindClips()
    {
        _clipsStale = false;
        _poseStale = true;
        Rig? rig = FindRig();
        foreach (LayerRuntime layer in _layers)
        {
            foreach (StateBinding b in layer.States)
            {
                StateModel sm = b.Model;
                string[] names = sm.Motion?.Clips ?? [];
                b.Clips = new AnimationClip?[names.Length];
                b.WrongRig = new bool[names.Length];
                b.Weights = new float[names.Length];
                bool single = sm.Motion is { IsBlend: false };
                for (int i = 0; i < names.Length; i++)
                {
                    string name = _overrides?.Resolve(sm.Name, names[i], single) ?? names[i];
                    AnimationClip? clip = ClipLibrary.Find(name);
                    if (clip is null)
                        World.Logger.ErrorOnce($"animator-clip:{name}", $"Animator on '{SceneObject.Name}': state '{sm.Name}' names clip '{name}', which is not in the clip library.");
                    // A missing clip stays as a null entry, which keeps the indices in line with
                    // the weights and blend positions.
                    b.Clips[i] = clip;
                    // Reported when the state plays: one controller may serve several kinds of rig.
                    b.WrongRig[i] = clip?.RigType is { } rt && rig is not null && !rt.IsInstanceOfType(rig);
                }
                // A single-clip state is never given blend weights, so this is what makes it play
                // in full; a blend overwrites it in Advance.
                if (b.Weights.Length > 0) b.Weights[0] = 1f;
                AnimationClip? first = b.Clips.FirstOrDefault(c => c is not null);
                // The state's own length wins, then that of the first clip found, then one second.
                // It has to be set before the event times below, which divide by it.
                b.BaseLength = sm.Length ?? first?.Length ?? 1f;
                b.Loop = sm.Loop ?? first?.Loop ?? true;
                // A NaN time marks an event given in seconds: 0.5 s in a 2 s state becomes 0.25,
                // and 3 s is clamped to 1. The sort is stable, so events at the same time fire in
                // their declared order.
                var events = sm.Events
                    .Select(e => (Event: e, Time: float.IsNaN(e.Time) ? Math.Clamp(e.Seconds!.Value / b.BaseLength, 0f, 1f) : e.Time))
                    .OrderBy(e => e.Time)
                    .ToArray();
                b.Events = events.Select(e => e.Event).ToArray();
                b.EventTimes = events.Select(e => e.Time).ToArray();
            }
        }
    }

    AnimatorStateInfo Info(LayerRuntime layer, Slot slot)
    {
        if (slot.State < 0) return default;
        StateBinding b = layer.States[slot.State];
        return new AnimatorStateInfo(b.Model.Name, b.Model.Hash, slot.Time, Length(b), EffectiveSpeed(b), b.Loop);
    }

    float EffectiveSpeed(StateBinding b)
    {
        float s = b.Model.Speed;
        // A negative index means that no parameter scales the speed.
        if (b.Model.SpeedParameter >= 0) s *= _values[b.Model.SpeedParameter];
        return s;
    }

    /// <summary>Seconds per cycle; a blend without its own length takes the weighted lengths of its children.</summary>
    static float Length(StateBinding b)
    {
        if (b.Model.Length is not null || b.Clips.Length < 2) return b.BaseLength;
        float sum = 0f, weight = 0f;
        for (int i = 0; i < b.Clips.Length; i++)
        {
            if (b.Clips[i] is not { } c) continue;
            sum += b.Weights[i] * c.Length;
            weight += b.Weights[i];
        }
        // Dividing by the weights used leaves missing clips out of the average. Lengths 1 s and 2
        // s at weights 0.25 and 0.75 give 1.75 s.
        return weight > 1e-6f ? sum / weight : b.BaseLength;
    }

    /// <summary>
    /// Follow with PrepareEvents before events can fire, since the cursor set here ignores the
    /// start time. Equal Time and PrevTime mean that no exit time counts as crossed yet.
    /// </summary>
    void Reset(Slot slot, int state, float time)
    {
        slot.State = state;
        slot.Time = time;
        slot.PrevTime = time;
        slot.EventLoop = 0;
        slot.EventIndex = 0;
        slot.Generation++;
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>One animator step of <paramref name="deltaTime"/> seconds of its clock; the animation phase calls it.</summary>
    internal void Step(float deltaTime)
    {
        if (!EnsureBound()) return;
        DeltaTime = deltaTime;
        float dt = deltaTime * Speed;
        BeginRootMotion();
        for (int li = 0; li < _layers.Length; li++)
        {
            LayerRuntime layer = _layers[li];
            if (layer.Current.State < 0) continue;
            if (!layer.Entered)
            {
                layer.Entered = true;
                PrepareEvents(layer, layer.Current);
                CallEnter(layer, li, layer.Current);
            }

            // Taken before the fade clock moves on. Only layer 0 drives root motion, and its two
            // slots share it with weights that add up to 1.
            float fade = layer.Next.State >= 0 && layer.FadeDuration > 0f ? Math.Clamp(layer.FadeElapsed / layer.FadeDuration, 0f, 1f) : 0f;
            Advance(layer, layer.Current, dt, li == 0 ? (layer.Next.State >= 0 ? 1f - fade : 1f) : 0f);
            if (layer.Next.State >= 0) Advance(layer, layer.Next, dt, li == 0 ? fade : 0f);

            FireEvents(layer, layer.Current);
            if (layer.Next.State >= 0) FireEvents(layer, layer.Next);

            if (layer.Next.State >= 0)
            {
                layer.FadeElapsed += dt;
                if (layer.FadeElapsed >= layer.FadeDuration - TimeEpsilon) CompleteFade(layer, li);
            }

            // No transition is tried during a fade, but one may fire in the same step in which a
            // fade ends.
            if (layer.Next.State < 0) TryTransitions(layer, li);

            // Runs after the transitions, so a state entered in this step gets its first update in
            // it too.
            CallUpdate(layer, li, layer.Current);
            if (layer.Next.State >= 0) CallUpdate(layer, li, layer.Next);
        }
        PoseIfChanged(dt);
        FinishRootMotion();
    }

    void Advance(LayerRuntime layer, Slot slot, float dt, float rootWeight)
    {
        StateBinding b = layer.States[slot.State];
        // Comes first because the length of a blend depends on its weights, and the clock is
        // divided by that length.
        UpdateBlendWeights(b);
        float speed = EffectiveSpeed(b);
        slot.PrevTime = slot.Time;
        // Turns seconds into cycles: 0.1 s at speed 2 in a 0.5 s state adds 0.4.
        slot.Time += dt * speed / Length(b);
        if (rootWeight > 0f) AddRootMotion(b, slot, dt * speed, rootWeight);
    }

    void UpdateBlendWeights(StateBinding b)
    {
        MotionModel? m = b.Model.Motion;
        if (m is null || !m.IsBlend) return;
        if (m.TwoD) BlendWeights.Freeform2D(m.Positions, new System.Numerics.Vector2(_values[m.ParameterX], _values[m.ParameterY]), b.Weights);
        else BlendWeights.OneD(m.Thresholds, _values[m.ParameterX], b.Weights);
    }

    /// <summary>
    /// Any-state transitions go before the state's own, and within each list the first that passes
    /// wins, so the order in the model is the priority. At most one fires per call.
    /// </summary>
    void TryTransitions(LayerRuntime layer, int li)
    {
        Slot current = layer.Current;
        foreach (TransitionModel t in layer.Model.AnyState)
        {
            if (!t.CanTransitionToSelf && t.Destination == current.State) continue;
            if (!Passes(t, layer, current)) continue;
            Fire(t, li);
            return;
        }
        foreach (TransitionModel t in layer.Model.States[current.State].Transitions)
        {
            if (!Passes(t, layer, current)) continue;
            Fire(t, li);
            return;
        }
    }

    bool Passes(TransitionModel t, LayerRuntime layer, Slot source)
    {
        if (t.HasExitTime)
        {
            if (layer.States[source.State].Loop)
            {
                // Offered once per loop: when the time passes exitTime + k.
                if (source.Time + TimeEpsilon < t.ExitTime) return false;
                // Finds the latest exit point reached and passes only if this step crossed it.
                // With exit time 0.75, a step from 2.7 to 2.8 gives 2.75 and passes; the next step
                // starts at 2.8 and does not. A crossing missed because a condition failed or a
                // fade was running comes again one loop later.
                float crossing = t.ExitTime + MathF.Floor(source.Time - t.ExitTime + TimeEpsilon);
                if (crossing <= source.PrevTime + TimeEpsilon) return false;
            }
            else if (source.Time + TimeEpsilon < t.ExitTime) return false;
        }
        // All conditions must hold, and an empty list passes. Parameters are stored as floats, so
        // any value but 0 counts as true.
        foreach (ConditionModel c in t.Conditions)
        {
            float v = _values[c.Parameter];
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Fire(TransitionModel t, int li)
    {
        // Triggers are used up before the state starts, so enter callbacks already see them
        // cleared and they cannot fire a second transition.
        foreach (ConditionModel c in t.Conditions)
            if (_model!.Parameters[c.Parameter].Type == AnimatorParameterType.Trigger) _values[c.Parameter] = 0f;
        StartState(li, t.Destination, t.Offset, t.Duration);
    }

    /// <summary>
    /// Starts a state on a layer. A running cross-fade ends first. With no duration, or into the state already
    /// playing, the switch is immediate: the old state exits, then the new one enters. Otherwise the new state
    /// enters now and fades in; the old one exits when the fade is over.
    /// </summary>
    void StartState(int li, int state, float normalizedTime, float duration)
    {
        _poseStale = true;
        LayerRuntime layer = _layers[li];
        // Promotes the incoming state first, so the checks below compare with the state that was
        // fading in.
        if (layer.Next.State >= 0) CompleteFade(layer, li);
        if (!layer.Entered)
        {
            // The default state never entered, so it does not exit either.
            layer.Entered = true;
            duration = 0f;
        }
        else if (duration <= 0f || state == layer.Current.State)
        {
            CallExit(layer, li, layer.Current);
        }
        if (duration <= 0f || state == layer.Current.State || layer.Current.State < 0)
        {
            Reset(layer.Current, state, normalizedTime);
            PrepareEvents(layer, layer.Current);
            CallEnter(layer, li, layer.Current);
            return;
        }
        // The order matters: PrepareEvents reads the start time set by Reset, and the enter
        // callbacks should find the slot and fade complete.
        Reset(layer.Next, state, normalizedTime);
        layer.FadeElapsed = 0f;
        layer.FadeDuration = duration;
        PrepareEvents(layer, layer.Next);
        CallEnter(layer, li, layer.Next);
    }

    /// <summary>
    /// The exit call comes before the swap, while Current is still the old state. Swapping reuses
    /// both slot objects, so a slot reference held by a caller may afterwards stand for the emptied
    /// one.
    /// </summary>
    void CompleteFade(LayerRuntime layer, int li)
    {
        _poseStale = true;
        CallExit(layer, li, layer.Current);
        (layer.Current, layer.Next) = (layer.Next, layer.Current);
        layer.Next.State = -1;
        layer.FadeElapsed = 0f;
        layer.FadeDuration = 0f;
    }

    // ---------------------------------------------------------------- behaviours and events

    void CallEnter(LayerRuntime layer, int li, Slot slot)
    {
        StateMachineBehaviour[] list = layer.States[slot.State].Behaviours;
        if (list.Length == 0) return;
        AnimatorStateInfo info = Info(layer, slot);
        foreach (StateMachineBehaviour b in list)
        {
            // A behaviour that throws is logged, and the others still get their call.
            try { b.OnStateEnter(this, info, li); }
            catch (Exception e) { World.Logger.Error($"{b.GetType().Name}.OnStateEnter on '{SceneObject.Name}' failed: {e}"); }
        }
    }

    void CallUpdate(LayerRuntime layer, int li, Slot slot)
    {
        StateMachineBehaviour[] list = layer.States[slot.State].Behaviours;
        if (list.Length == 0) return;
        AnimatorStateInfo info = Info(layer, slot);
        foreach (StateMachineBehaviour b in list)
        {
            try { b.OnStateUpdate(this, info, li); }
            catch (Exception e) { World.Logger.Error($"{b.GetType().Name}.OnStateUpdate on '{SceneObject.Name}' failed: {e}"); }
        }
    }

    void CallExit(LayerRuntime layer, int li, Slot slot)
    {
        // An empty slot has no state to exit.
        if (slot.State < 0) return;
        StateMachineBehaviour[] list = layer.States[slot.State].Behaviours;
        if (list.Length == 0) return;
        AnimatorStateInfo info = Info(layer, slot);
        foreach (StateMachineBehaviour b in list)
        {
            try { b.OnStateExit(this, info, li); }
            catch (Exception e) { World.Logger.Error($"{b.GetType().Name}.OnStateExit on '{SceneObject.Name}' failed: {e}"); }
        }
    }

    /// <summary>Points the slot at the first event at or after its start time, so an event at the entry time fires.</summary>
    static void PrepareEvents(LayerRuntime layer, Slot slot)
    {
        StateBinding b = layer.States[slot.State];
        if (b.Events.Length == 0) return;
        float t = slot.Time;
        // A looping state splits its time into loop and position. Starting at 1.6 with events at
        // 0.25 and 0.5, both lie behind 0.6, so the cursor moves to loop 2, index 0, and the next
        // event is due at 2.25.
        int loop = b.Loop ? (int)MathF.Floor(t) : 0;
        float local = t - loop;
        int index = 0;
        while (index < b.EventTimes.Length && b.EventTimes[index] < local - TimeEpsilon) index++;
        if (index == b.EventTimes.Length)
        {
            if (b.Loop) { loop++; index = 0; }
            else loop = int.MaxValue;
        }
        slot.EventLoop = loop;
        slot.EventIndex = index;
    }

    void FireEvents(LayerRuntime layer, Slot slot)
    {
        StateBinding b = layer.States[slot.State];
        int n = b.Events.Length;
        if (n == 0) return;
        int generation = slot.Generation;
        // Catches up on every event due, so one long step can fire several: an event at 0.25 fires
        // twice when the time goes from 0.9 to 2.3, at 1.25 and 2.25.
        while (slot.EventLoop != int.MaxValue && slot.EventLoop + b.EventTimes[slot.EventIndex] <= slot.Time + TimeEpsilon)
        {
            EventModel e = b.Events[slot.EventIndex];
            // The cursor moves before the handler runs. A handler that restarts the state sets its
            // own cursor, which must not be changed afterwards, and an event whose handler throws
            // is not sent again.
            if (++slot.EventIndex == n)
            {
                slot.EventIndex = 0;
                slot.EventLoop = b.Loop ? slot.EventLoop + 1 : int.MaxValue;
            }
            try { SceneObject.SendMessage(e.Function, e.Argument); }
            catch (Exception ex) { World.Logger.Error($"Animation event '{e.Function}' of state '{b.Model.Name}' on '{SceneObject.Name}' failed: {ex}"); }
            // A handler may have switched, restarted or dropped this state.
            if (slot.Generation != generation || slot.State < 0) return;
        }
    }

    Rig? _rig;

    /// <summary>
    /// A living explicit rig wins, then the cached one while it lives; otherwise it searches this
    /// object and then its children, inactive ones included. The result may be null, and BindClips
    /// then marks no clip as wrong for the rig.
    /// </summary>
    Rig? FindRig()
    {
        if (_explicitRig.IsAlive()) return _explicitRig;
        if (_rig.IsAlive()) return _rig;
        _rig = GetComponent<Rig>() ?? GetComponentInChildren<Rig>(includeInactive: true);
        return _rig;
    }
}
