/*
 * Turns an AnimatorController description into the indexed form that playback uses.
 * ControllerModel.Compile builds the parameter table first and then compiles each layer; within a
 * layer the states come first, then the default state, then the transitions, because each step
 * looks up names that the step before it stored. References to parameters and states become array
 * indices, with -1 for a missing parameter, and behaviour names become types, while clip names
 * stay strings and are not looked up here. The compile helpers add a message to the shared
 * Problems list and then skip the part, clear it or use a fallback.
 */
using System.Numerics;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Engine.Animation;

/// <summary>
/// Compile passes the default through Coerce before it gets here, so a Bool or Trigger holds 0 or 1
/// and an Int a whole number. Hash must come from the same function that ParameterIndex uses for
/// its lookups.
/// </summary>
internal sealed class ParameterModel(string name, AnimatorParameterType type, float defaultValue)
{
    public readonly string Name = name;
    public readonly int Hash = Animator.StringToHash(name);
    public readonly AnimatorParameterType Type = type;
    public readonly float Default = defaultValue;
}

/// <summary>
/// Parameter is an index into ControllerModel.Parameters. It is valid in each compiled condition,
/// since CompileTransition gives up the whole transition when a name does not resolve.
/// </summary>
internal readonly record struct ConditionModel(int Parameter, ConditionMode Mode, float Threshold);

/// <summary>
/// Destination is an index into the States of the layer that owns the transition, so it means
/// nothing in another layer. Duration is never below 0 once compiled.
/// </summary>
internal sealed class TransitionModel
{
    public int Destination;
    public ConditionModel[] Conditions = [];
    /// <summary>NaN when the transition has no exit time.</summary>
    public float ExitTime = float.NaN;
    public float Duration;
    public float Offset;
    public bool AnyState;
    public bool CanTransitionToSelf;
    public bool HasExitTime => !float.IsNaN(ExitTime);
}

/// <summary>One clip, or a blend of clips by one or two parameters.</summary>
internal sealed class MotionModel
{
    public string[] Clips = [];
    public float[] Thresholds = [];
    public Vector2[] Positions = [];
    /// <summary>
    /// Stays -1 for a single clip, which is how IsBlend tells the two kinds apart; ParameterY is
    /// set only when TwoD is true.
    /// </summary>
    public int ParameterX = -1;
    public int ParameterY = -1;
    public bool TwoD;
    public bool IsBlend => ParameterX >= 0;
}

/// <summary>
/// CompileState lets an event through only if exactly one of Time and Seconds was given, so a
/// reader can test Seconds for null to know which one applies.
/// </summary>
internal sealed class EventModel(float time, float? seconds, string function, object? argument)
{
    /// <summary>Normalised time within a cycle, or NaN when given in seconds (resolved per animator by the state's length).</summary>
    public readonly float Time = time;
    public readonly float? Seconds = seconds;
    public readonly string Function = function;
    public readonly object? Argument = argument;
}

/// <summary>
/// The direction fields are parameter indices, -1 when no parameter was named or the name is not
/// declared. A null curve means that none was given or that its keys were rejected.
/// </summary>
internal sealed class RootMotionModel
{
    public Vector2 Velocity;
    public float Rate;
    public int DirectionX = -1;
    public int DirectionY = -1;
    public AnimationCurve? CurveX;
    public AnimationCurve? CurveZ;
    public AnimationCurve? Height;
    public float YawSpeed;
}

internal sealed class StateModel
{
    public required string Name;
    public int Hash;
    /// <summary>
    /// Null when the description gives no length or gives one of 0 or less, so a reader must be
    /// ready to find the length elsewhere.
    /// </summary>
    public float? Length;
    public bool? Loop;
    public float Speed = 1f;
    public int SpeedParameter = -1;
    /// <summary>
    /// Null when the state has neither clip nor blend, or when its blend was rejected; the state
    /// itself is still kept and can be entered.
    /// </summary>
    public MotionModel? Motion;
    public RootMotionModel? RootMotion;
    public Type[] Behaviours = [];
    public EventModel[] Events = [];
    public TransitionModel[] Transitions = [];
}

internal sealed class LayerModel
{
    public required string Name;
    public float Weight;
    public LayerBlending Blending;
    /// <summary>
    /// Index into States. It is also 0 for a layer without states, where it points at nothing, so
    /// check States.Length before using it.
    /// </summary>
    public int DefaultState;
    public StateModel[] States = [];
    public TransitionModel[] AnyState = [];
    /// <summary>
    /// Maps a name hash to a position in States. Skipped states take up no position, so the indices
    /// can differ from those in the description.
    /// </summary>
    public readonly Dictionary<int, int> StateByHash = new();
}

/// <summary>
/// A controller checked and indexed for playback: names become indices and hashes. Problems are collected,
/// not thrown: a bad part is left out and the rest plays.
/// </summary>
internal sealed class ControllerModel
{
    public ParameterModel[] Parameters = [];
    public readonly Dictionary<int, int> ParameterByHash = new();
    public LayerModel[] Layers = [];
    public readonly List<string> Problems = new();

    /// <summary>
    /// Compares the name as well as the hash, so an undeclared name that happens to share a hash
    /// with a declared one gives -1 and not the wrong parameter. It reads Parameters, so that array
    /// must be filled before anything calls this.
    /// </summary>
    public int ParameterIndex(string? name) =>
        name is not null && ParameterByHash.TryGetValue(Animator.StringToHash(name), out int i) && Parameters[i].Name == name ? i : -1;

    public static ControllerModel Compile(AnimatorController source)
    {
        var m = new ControllerModel();
        var parameters = new List<ParameterModel>();
        foreach (AnimatorParameterSpec p in source.Parameters)
        {
            if (string.IsNullOrEmpty(p.Name)) { m.Problems.Add("a parameter has no name"); continue; }
            var model = new ParameterModel(p.Name, p.Type, Coerce(p.Type, p.Default));
            // The first declaration wins. Two different names with one hash are refused as well,
            // because the table can hold only one index per hash.
            if (m.ParameterByHash.TryGetValue(model.Hash, out int other))
            {
                m.Problems.Add(parameters[other].Name == p.Name
                    ? $"parameter '{p.Name}' is declared twice"
                    : $"parameters '{parameters[other].Name}' and '{p.Name}' share a hash; rename one");
                continue;
            }
            m.ParameterByHash[model.Hash] = parameters.Count;
            parameters.Add(model);
        }
        // Must happen before the layers are compiled: their speed, blend, direction and condition
        // parameters are resolved through ParameterIndex, which reads this array.
        m.Parameters = parameters.ToArray();

        if (source.Layers.Count == 0) m.Problems.Add("the controller has no layers");
        var layers = new List<LayerModel>();
        // Each layer is added, even one without states, so a layer's index here equals its index
        // in the description.
        for (int li = 0; li < source.Layers.Count; li++) layers.Add(m.CompileLayer(source.Layers[li], li));
        m.Layers = layers.ToArray();
        return m;
    }

    /// <summary>
    /// Layer 0 is the base: its weight is fixed at 1 and its blending at Override whatever the
    /// description says, and only a differing blending is reported. Later layers have their weight
    /// clamped to 0..1 without a message, so 1.5 becomes 1.
    /// </summary>
    LayerModel CompileLayer(AnimatorLayerSpec spec, int index)
    {
        string at = $"layer '{spec.Name}'";
        var layer = new LayerModel
        {
            Name = spec.Name,
            Weight = index == 0 ? 1f : Math.Clamp(spec.Weight, 0f, 1f),
            Blending = index == 0 ? LayerBlending.Override : spec.Blending,
        };
        if (index == 0 && spec.Blending != LayerBlending.Override) Problems.Add($"{at}: the base layer cannot be additive");
        var states = new List<StateModel>();
        foreach (AnimatorStateSpec s in spec.States)
        {
            if (string.IsNullOrEmpty(s.Name)) { Problems.Add($"{at}: a state has no name"); continue; }
            int hash = Animator.StringToHash(s.Name);
            if (layer.StateByHash.ContainsKey(hash)) { Problems.Add($"{at}: state '{s.Name}' is declared twice (or shares a hash)"); continue; }
            StateModel state = CompileState(s, $"{at}, state '{s.Name}'");
            state.Hash = hash;
            // The count before the add is the index the state is about to get. With states A, a
            // nameless one and B, A gets 0 and B gets 1.
            layer.StateByHash[hash] = states.Count;
            states.Add(state);
        }
        // StateIndex checks names against this array, so it has to be set before the default state
        // and the transitions are resolved.
        layer.States = states.ToArray();
        if (layer.States.Length == 0) Problems.Add($"{at}: no states");

        layer.DefaultState = 0;
        if (spec.DefaultState is { } def)
        {
            int d = StateIndex(layer, def);
            if (d < 0) Problems.Add($"{at}: default state '{def}' does not exist");
            else layer.DefaultState = d;
        }

        // One list per kept state, parallel to states. Transitions are gathered by source and keep
        // the order of the description within each state.
        var perState = states.Select(_ => new List<TransitionModel>()).ToArray();
        foreach (TransitionSpec t in spec.Transitions)
        {
            string where = $"{at}: transition '{t.From}' -> '{t.To}'";
            int from = t.From is null ? -1 : StateIndex(layer, t.From);
            if (from < 0) { Problems.Add($"{where}: no source state '{t.From}'"); continue; }
            if (CompileTransition(layer, t, where, anyState: false) is { } model) perState[from].Add(model);
        }
        for (int i = 0; i < states.Count; i++) states[i].Transitions = perState[i].ToArray();

        var any = new List<TransitionModel>();
        foreach (TransitionSpec t in spec.AnyState)
        {
            string where = $"{at}: any-state transition -> '{t.To}'";
            // An exit time alone is enough to be accepted here, as it also limits when the
            // transition can fire.
            if (t.Conditions.Count == 0 && t.ExitTime is null) { Problems.Add($"{where}: it has no condition and would fire every step"); continue; }
            if (CompileTransition(layer, t, where, anyState: true) is { } model) any.Add(model);
        }
        layer.AnyState = any.ToArray();
        return layer;
    }

    /// <summary>
    /// Gives -1 for an unknown name and, as ParameterIndex does, for a name that only shares a hash
    /// with a known one.
    /// </summary>
    static int StateIndex(LayerModel layer, string name) =>
        layer.StateByHash.TryGetValue(Animator.StringToHash(name), out int i) && layer.States.Length > i && layer.States[i].Name == name ? i : -1;

    StateModel CompileState(AnimatorStateSpec s, string at)
    {
        var state = new StateModel
        {
            Name = s.Name,
            Length = s.Length,
            Loop = s.Loop,
            Speed = s.Speed,
        };
        if (s.Length is <= 0f) { Problems.Add($"{at}: length must be above 0"); state.Length = null; }
        if (s.SpeedParameter is { } sp)
        {
            state.SpeedParameter = ParameterIndex(sp);
            if (state.SpeedParameter < 0) Problems.Add($"{at}: speed parameter '{sp}' is not declared");
        }
        if (s.Clip is not null && s.Blend is not null) Problems.Add($"{at}: give either a clip or a blend, not both");
        // When both are given the problem is reported and the clip wins; the blend is then not
        // compiled, so its own mistakes are not reported.
        if (s.Clip is { } clip) state.Motion = new MotionModel { Clips = [clip] };
        else if (s.Blend is { } blend) state.Motion = CompileBlend(blend, at);
        if (s.RootMotion is { } rm) state.RootMotion = CompileRootMotion(rm, at);

        var behaviours = new List<Type>();
        foreach (string name in s.Behaviours)
        {
            if (BehaviourTypes.TryFind(name, out Type? type, out string? error)) behaviours.Add(type);
            else Problems.Add($"{at}: behaviour {error}");
        }
        state.Behaviours = behaviours.ToArray();

        var events = new List<EventModel>();
        foreach (AnimationEventSpec e in s.Events)
        {
            if (string.IsNullOrEmpty(e.Function)) { Problems.Add($"{at}: an event has no function"); continue; }
            if ((e.Time is null) == (e.Seconds is null)) { Problems.Add($"{at}: event '{e.Function}' needs exactly one of time and seconds"); continue; }
            if (e.Time is { } t && (t < 0f || t > 1f)) { Problems.Add($"{at}: event '{e.Function}' time {t} is outside 0..1"); continue; }
            if (e.Seconds is < 0f) { Problems.Add($"{at}: event '{e.Function}' seconds must not be negative"); continue; }
            // The string parameter wins when both are given; an empty string still counts as
            // given.
            object? argument = e.StringParameter is not null ? e.StringParameter : e.FloatParameter;
            events.Add(new EventModel(e.Time ?? float.NaN, e.Seconds, e.Function, argument));
        }
        state.Events = events.ToArray();
        return state;
    }

    /// <summary>
    /// Returns null at the first mistake, leaving the state without motion, because a blend lacking
    /// a parameter or a child position cannot be weighted. Clips, Thresholds and, in 2D, Positions
    /// are parallel arrays: index i is the same child in each of them.
    /// </summary>
    MotionModel? CompileBlend(BlendSpec b, string at)
    {
        var motion = new MotionModel
        {
            ParameterX = ParameterIndex(b.Parameter),
            TwoD = b.ParameterY is not null,
        };
        if (motion.ParameterX < 0) { Problems.Add($"{at}: blend parameter '{b.Parameter}' is not declared"); return null; }
        if (motion.TwoD)
        {
            motion.ParameterY = ParameterIndex(b.ParameterY);
            if (motion.ParameterY < 0) { Problems.Add($"{at}: blend parameter '{b.ParameterY}' is not declared"); return null; }
        }
        if (b.Children.Count == 0) { Problems.Add($"{at}: the blend has no children"); return null; }
        // One-dimensional children are kept sorted by threshold, so weights come from one neighbour pair.
        List<BlendChildSpec> children = motion.TwoD ? b.Children : b.Children.OrderBy(c => c.Threshold).ToList();
        motion.Clips = children.Select(c => c.Clip).ToArray();
        motion.Thresholds = children.Select(c => c.Threshold).ToArray();
        if (motion.TwoD)
        {
            var positions = new Vector2[children.Count];
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i].Position is not { Length: 2 } p) { Problems.Add($"{at}: blend child '{children[i].Clip}' needs a position [x, y]"); return null; }
                positions[i] = new Vector2(p[0], p[1]);
            }
            // BlendWeights.Freeform2D divides by the squared distance between each pair of
            // children, which would be 0 for two at one position.
            for (int i = 0; i < positions.Length; i++)
                for (int j = i + 1; j < positions.Length; j++)
                    if (positions[i] == positions[j]) { Problems.Add($"{at}: blend children {i} and {j} share a position"); return null; }
            motion.Positions = positions;
        }
        return motion;
    }

    /// <summary>
    /// A mistake here costs only the part it is in: a velocity of the wrong size stays zero, an
    /// unknown direction stays -1 and a bad curve is null, while the rest still applies.
    /// </summary>
    RootMotionModel CompileRootMotion(RootMotionSpec r, string at)
    {
        var model = new RootMotionModel { Rate = r.Rate, YawSpeed = r.YawSpeed };
        if (r.Velocity is { } v)
        {
            if (v.Length == 2) model.Velocity = new Vector2(v[0], v[1]);
            else Problems.Add($"{at}: root velocity needs [x, z]");
        }
        if (r.Rate != 0f || r.DirectionX is not null || r.DirectionY is not null)
        {
            model.DirectionX = ParameterIndex(r.DirectionX);
            model.DirectionY = ParameterIndex(r.DirectionY);
            if (r.DirectionX is not null && model.DirectionX < 0) Problems.Add($"{at}: root direction parameter '{r.DirectionX}' is not declared");
            if (r.DirectionY is not null && model.DirectionY < 0) Problems.Add($"{at}: root direction parameter '{r.DirectionY}' is not declared");
        }
        model.CurveX = Curve(r.CurveX, at, "curveX");
        model.CurveZ = Curve(r.CurveZ, at, "curveZ");
        model.Height = Curve(r.Height, at, "height");
        return model;
    }

    /// <summary>
    /// One key of the wrong size rejects the whole curve. Keys may come in any order, as they are
    /// sorted by time before the tangents are worked out.
    /// </summary>
    AnimationCurve? Curve(List<float[]>? keys, string at, string what)
    {
        if (keys is null) return null;
        if (keys.Count == 0 || keys.Any(k => k.Length is not (2 or 4)))
        {
            Problems.Add($"{at}: {what} keys must be [t, value] or [t, value, inTangent, outTangent]");
            return null;
        }
        var sorted = keys.OrderBy(k => k[0]).ToArray();
        var result = new CurveKey[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float[] k = sorted[i];
            if (k.Length == 4) { result[i] = new CurveKey(k[0], k[1], k[2], k[3]); continue; }
            // Smooth tangents from the neighbours, one-sided at the ends: two keys give a straight line.
            float[] prev = sorted[Math.Max(0, i - 1)], next = sorted[Math.Min(sorted.Length - 1, i + 1)];
            float dt = next[0] - prev[0];
            // For keys (0, 0), (1, 2), (2, 2) the slopes are 2/1 = 2, then 2/2 = 1, then 0/1 = 0.
            // A lone key is its own neighbour on both sides, so dt is 0 and the slope falls back
            // to 0.
            float slope = dt > 0f ? (next[1] - prev[1]) / dt : 0f;
            result[i] = new CurveKey(k[0], k[1], slope, slope);
        }
        return new AnimationCurve(result);
    }

    /// <summary>
    /// Returns null if the destination or any condition is bad. Dropping just the bad condition
    /// would leave a transition that fires more readily than described. A negative duration is
    /// milder: it is reported and becomes 0.
    /// </summary>
    TransitionModel? CompileTransition(LayerModel layer, TransitionSpec t, string where, bool anyState)
    {
        int to = StateIndex(layer, t.To);
        if (to < 0) { Problems.Add($"{where}: no destination state '{t.To}'"); return null; }
        var conditions = new List<ConditionModel>();
        foreach (ConditionSpec c in t.Conditions)
        {
            int p = ParameterIndex(c.Parameter);
            if (p < 0) { Problems.Add($"{where}: condition parameter '{c.Parameter}' is not declared"); return null; }
            AnimatorParameterType type = Parameters[p].Type;
            bool boolish = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
            // If and IfNot belong to Bool and Trigger parameters, the other modes to the remaining
            // types. The two sides differ exactly when mode and type do not match, for example If
            // on an Int.
            if (boolish != (c.Mode is ConditionMode.If or ConditionMode.IfNot))
            {
                Problems.Add($"{where}: mode {c.Mode} does not fit {type} parameter '{c.Parameter}'");
                return null;
            }
            conditions.Add(new ConditionModel(p, c.Mode, c.Threshold));
        }
        if (t.Duration < 0f) Problems.Add($"{where}: duration must not be negative");
        return new TransitionModel
        {
            Destination = to,
            Conditions = conditions.ToArray(),
            ExitTime = t.ExitTime ?? float.NaN,
            Duration = Math.Max(0f, t.Duration),
            Offset = t.Offset,
            AnyState = anyState,
            CanTransitionToSelf = t.CanTransitionToSelf,
        };
    }

    /// <summary>
    /// Brings a value into the form its type is stored in. MathF.Round sends halves to the even
    /// neighbour, so an Int of 2.5 becomes 2 and 3.5 becomes 4; a Bool of 0.2 becomes 1.
    /// </summary>
    internal static float Coerce(AnimatorParameterType type, float value) => type switch
    {
        AnimatorParameterType.Int => MathF.Round(value),
        AnimatorParameterType.Bool or AnimatorParameterType.Trigger => value != 0f ? 1f : 0f,
        _ => value,
    };
}
