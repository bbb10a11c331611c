using System.Text.Json.Serialization;

namespace Sandbag.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>How a transition condition tests its parameter. If and IfNot test bools and triggers.</summary>
public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEquals }

/// <summary>How a layer above the base combines with what lies below it.</summary>
public enum LayerBlending
{
    /// <summary>The layer's pose replaces the pose below on the bones its clips touch, by the layer weight.</summary>
    Override,
    /// <summary>The layer's pose is added on top of the pose below (recoil, flinches).</summary>
    Additive,
}

/// <summary>
/// A state machine as data, loaded from "content/Animation/Name.json" with
/// <c>Resources.Load&lt;AnimatorController&gt;("Animation/Name")</c>. Shared between animators; read-only once loaded.
/// The format is described in docs/animation.md.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AnimatorController
{
    [JsonPropertyName("parameters")] public List<AnimatorParameterSpec> Parameters { get; set; } = new();
    [JsonPropertyName("layers")] public List<AnimatorLayerSpec> Layers { get; set; } = new();

    ControllerModel? _model;

    /// <summary>The checked, indexed form, built once on first use.</summary>
    internal ControllerModel Model => _model ??= ControllerModel.Compile(this);

    /// <summary>Problems found when the controller was checked (unknown states or parameters, bad blends).</summary>
    public IReadOnlyList<string> Problems => Model.Problems;
}

[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AnimatorParameterSpec
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("type")] public AnimatorParameterType Type { get; set; }
    [JsonPropertyName("default")] public float Default { get; set; }
}

[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AnimatorLayerSpec
{
    [JsonPropertyName("name")] public string Name { get; set; } = "Base";

    /// <summary>Ignored on the base layer, which always counts fully.</summary>
    [JsonPropertyName("weight")] public float Weight { get; set; } = 1f;
    [JsonPropertyName("blending")] public LayerBlending Blending { get; set; }

    /// <summary>The state the layer starts in; the first state when omitted.</summary>
    [JsonPropertyName("defaultState")] public string? DefaultState { get; set; }
    [JsonPropertyName("states")] public List<AnimatorStateSpec> States { get; set; } = new();

    /// <summary>Transitions between states, each with a "from".</summary>
    [JsonPropertyName("transitions")] public List<TransitionSpec> Transitions { get; set; } = new();

    /// <summary>Transitions that may fire from whatever state the layer is in; "from" is not used.</summary>
    [JsonPropertyName("anyState")] public List<TransitionSpec> AnyState { get; set; } = new();
}

[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AnimatorStateSpec
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";

    /// <summary>A clip of the <see cref="ClipLibrary"/> by name. A state with neither clip nor blend poses nothing.</summary>
    [JsonPropertyName("clip")] public string? Clip { get; set; }
    [JsonPropertyName("blend")] public BlendSpec? Blend { get; set; }

    /// <summary>Seconds per cycle at speed 1; the clip's own length when omitted.</summary>
    [JsonPropertyName("length")] public float? Length { get; set; }

    /// <summary>Whether the clip repeats; the clip's own setting when omitted.</summary>
    [JsonPropertyName("loop")] public bool? Loop { get; set; }
    [JsonPropertyName("speed")] public float Speed { get; set; } = 1f;

    /// <summary>A float or int parameter that multiplies the speed.</summary>
    [JsonPropertyName("speedParameter")] public string? SpeedParameter { get; set; }
    [JsonPropertyName("rootMotion")] public RootMotionSpec? RootMotion { get; set; }

    /// <summary><see cref="StateMachineBehaviour"/> types by simple or full name.</summary>
    [JsonPropertyName("behaviours")] public List<string> Behaviours { get; set; } = new();
    [JsonPropertyName("events")] public List<AnimationEventSpec> Events { get; set; } = new();
}

/// <summary>
/// A blend of clips by parameter: one-dimensional by <see cref="Parameter"/> over the children's thresholds,
/// or two-dimensional by (<see cref="Parameter"/>, <see cref="ParameterY"/>) over their positions.
/// All children play in step, at the state's normalised time.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class BlendSpec
{
    [JsonPropertyName("parameter")] public string Parameter { get; set; } = "";
    [JsonPropertyName("parameterY")] public string? ParameterY { get; set; }
    [JsonPropertyName("children")] public List<BlendChildSpec> Children { get; set; } = new();
}

[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class BlendChildSpec
{
    [JsonPropertyName("clip")] public string Clip { get; set; } = "";
    [JsonPropertyName("threshold")] public float Threshold { get; set; }

    /// <summary>[x, y] in a two-dimensional blend.</summary>
    [JsonPropertyName("position")] public float[]? Position { get; set; }
}

[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class TransitionSpec
{
    [JsonPropertyName("from")] public string? From { get; set; }
    [JsonPropertyName("to")] public string To { get; set; } = "";

    /// <summary>All must hold. Triggers among them are consumed when the transition fires.</summary>
    [JsonPropertyName("conditions")] public List<ConditionSpec> Conditions { get; set; } = new();

    /// <summary>
    /// Normalised time of the source state from which the transition may fire. A looping source offers it
    /// once per loop (when its time passes exitTime + k); a one-shot source from then on. None when omitted.
    /// </summary>
    [JsonPropertyName("exitTime")] public float? ExitTime { get; set; }

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    [JsonPropertyName("duration")] public float Duration { get; set; } = 0.2f;

    /// <summary>Normalised time the destination starts at.</summary>
    [JsonPropertyName("offset")] public float Offset { get; set; }

    /// <summary>Any-state transitions only: may fire while the destination is already playing (restarting it).</summary>
    [JsonPropertyName("canTransitionToSelf")] public bool CanTransitionToSelf { get; set; }
}

[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class ConditionSpec
{
    [JsonPropertyName("parameter")] public string Parameter { get; set; } = "";
    [JsonPropertyName("mode")] public ConditionMode Mode { get; set; } = ConditionMode.If;
    [JsonPropertyName("threshold")] public float Threshold { get; set; }
}

/// <summary>Calls <see cref="Function"/> on the animator object's components when the state passes its time, once per loop.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AnimationEventSpec
{
    /// <summary>Normalised time within a cycle, 0..1.</summary>
    [JsonPropertyName("time")] public float? Time { get; set; }

    /// <summary>Alternatively, seconds into the cycle at speed 1 (divided by the state's length).</summary>
    [JsonPropertyName("seconds")] public float? Seconds { get; set; }
    [JsonPropertyName("function")] public string Function { get; set; } = "";

    /// <summary>Passed to a method that takes one argument; a string wins over a number.</summary>
    [JsonPropertyName("stringParameter")] public string? StringParameter { get; set; }
    [JsonPropertyName("floatParameter")] public float? FloatParameter { get; set; }
}

/// <summary>
/// Motion of the animator's object carried by a state, in its local frame (X right, Z forward), summed:
/// a constant planar velocity; a rate along the direction given by two parameters (clamped to length 1);
/// displacement curves over normalised time; a turn rate.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class RootMotionSpec
{
    /// <summary>[x, z] metres per second.</summary>
    [JsonPropertyName("velocity")] public float[]? Velocity { get; set; }

    /// <summary>Metres per second along (<see cref="DirectionX"/>, <see cref="DirectionY"/>).</summary>
    [JsonPropertyName("rate")] public float Rate { get; set; }
    [JsonPropertyName("directionX")] public string? DirectionX { get; set; }
    [JsonPropertyName("directionY")] public string? DirectionY { get; set; }

    /// <summary>Displacement in metres over one cycle: keys [normalisedTime, metres] or [t, v, inTangent, outTangent].</summary>
    [JsonPropertyName("curveX")] public List<float[]>? CurveX { get; set; }
    [JsonPropertyName("curveZ")] public List<float[]>? CurveZ { get; set; }
    [JsonPropertyName("height")] public List<float[]>? Height { get; set; }

    /// <summary>Degrees per second about the object's up axis, positive turning right.</summary>
    [JsonPropertyName("yawSpeed")] public float YawSpeed { get; set; }
}
