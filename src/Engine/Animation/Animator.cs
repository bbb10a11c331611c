using System.Numerics;
using Sandbag.Engine.Rigs;

namespace Sandbag.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: parameters, layers of states with transitions and cross-fades,
/// state behaviours, animation events and root motion, and writes the blended pose onto the bones of the
/// <see cref="Rigs.Rig"/> on its object (or below it). Animators step in the animation phase of the frame,
/// after tweens and movers and before the late update. A disabled animator holds its pose and stops
/// stepping; its operations still work. Unknown parameter and state names are ignored.
/// </summary>
public sealed partial class Animator : Component
{
    AnimatorController? _controller;
    AnimatorOverrides? _overrides;
    Rig? _explicitRig;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _model = null;
        }
    }

    /// <summary>Clip swaps; changing them rebinds the clips and keeps the states and their times.</summary>
    public AnimatorOverrides? Overrides
    {
        get => _overrides;
        set
        {
            _overrides = value;
            _clipsStale = true;
        }
    }

    /// <summary>The rig to pose; when unset, the first rig on this object or below it.</summary>
    public Rig? Rig
    {
        get => _explicitRig ?? FindRig();
        set
        {
            _explicitRig = value;
            _rig = null;
        }
    }

    /// <summary>Without a root-motion handler: move the transform by the states' root motion.</summary>
    public bool ApplyRootMotion;
    public AnimatorUpdateMode UpdateMode;

    /// <summary>Playback rate of every layer; 0 freezes time, cross-fades and root motion.</summary>
    public float Speed = 1f;

    /// <summary>The delta of the last step, in the animator's own clock (before <see cref="Speed"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>World-space root displacement of the last step.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>Local turn of the last step, applied after the object's rotation.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Where the root motion of the last step takes the object: its position plus <see cref="DeltaPosition"/>.</summary>
    public Vector3 RootPosition { get; private set; }
    public Quaternion RootRotation { get; private set; } = Quaternion.Identity;

    protected internal override void OnEnable() => AnimatorSystem.Of(World).Add(this);
    protected internal override void OnDisable() => AnimatorSystem.Of(World).Remove(this);

    /// <summary>A stable id for a parameter or state name, to set or play by number without hashing each time.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h ^= c;
                h *= 16777619;
            }
            return (int)h;
        }
    }

    // ---------------------------------------------------------------- parameters

    public void SetFloat(string name, float value) => Write(Parameter(name), value);
    public void SetFloat(int id, float value) => Write(Parameter(id), value);
    public void SetInt(string name, int value) => Write(Parameter(name), value);
    public void SetInt(int id, int value) => Write(Parameter(id), value);
    public void SetBool(string name, bool value) => Write(Parameter(name), value ? 1f : 0f);
    public void SetBool(int id, bool value) => Write(Parameter(id), value ? 1f : 0f);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or it is reset.</summary>
    public void SetTrigger(string name) => Write(Parameter(name), 1f);
    public void SetTrigger(int id) => Write(Parameter(id), 1f);
    public void ResetTrigger(string name) => Write(Parameter(name), 0f);
    public void ResetTrigger(int id) => Write(Parameter(id), 0f);

    public float GetFloat(string name) => Read(Parameter(name));
    public float GetFloat(int id) => Read(Parameter(id));
    public int GetInt(string name) => (int)MathF.Round(Read(Parameter(name)));
    public int GetInt(int id) => (int)MathF.Round(Read(Parameter(id)));
    public bool GetBool(string name) => Read(Parameter(name)) != 0f;
    public bool GetBool(int id) => Read(Parameter(id)) != 0f;

    public bool HasParameter(string name) => Parameter(name) >= 0;
    public bool HasParameter(int id) => Parameter(id) >= 0;

    int Parameter(string name)
    {
        if (!EnsureBound() || name is null) return -1;
        return _model!.ParameterByHash.TryGetValue(StringToHash(name), out int i) && _model.Parameters[i].Name == name ? i : -1;
    }

    int Parameter(int id) => EnsureBound() && _model!.ParameterByHash.TryGetValue(id, out int i) ? i : -1;

    void Write(int index, float value)
    {
        if (index < 0) return;
        float v = ControllerModel.Coerce(_model!.Parameters[index].Type, value);
        // Parameters steer blends and transitions, so a new value may change the pose even while time stands still.
        if (_values[index] != v) _poseStale = true;
        _values[index] = v;
    }

    float Read(int index) => index < 0 ? 0f : _values[index];

    // ---------------------------------------------------------------- layers and states

    public int LayerCount => EnsureBound() ? _layers.Length : 0;

    public int GetLayerIndex(string name)
    {
        if (!EnsureBound()) return -1;
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].Model.Name == name) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? _layers[layer].Weight : 0f;

    /// <summary>Weight of a layer above the base, 0..1; the base layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!ValidLayer(layer) || layer == 0) return;
        float w = Math.Clamp(weight, 0f, 1f);
        if (_layers[layer].Weight != w) _poseStale = true;
        _layers[layer].Weight = w;
    }

    public bool HasState(int layer, int stateHash) => ValidLayer(layer) && _layers[layer].Model.StateByHash.ContainsKey(stateHash);
    public bool HasState(int layer, string stateName) => StateIndex(layer, stateName) >= 0;

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0) => ValidLayer(layer) ? Info(_layers[layer], _layers[layer].Current) : default;

    /// <summary>The state being faded in, or an invalid info outside a cross-fade.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0) => ValidLayer(layer) ? Info(_layers[layer], _layers[layer].Next) : default;

    public bool IsInTransition(int layer = 0) => ValidLayer(layer) && _layers[layer].Next.State >= 0;

    /// <summary>
    /// Switches the layer to the state at once, at <paramref name="normalizedTime"/>: any cross-fade ends, the old
    /// state exits and the new one enters inside this call. Playing the current state restarts it.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Play(StateIndex(layer, stateName), stateName, layer, normalizedTime, 0f);

    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f) => Play(StateIndex(layer, stateHash), null, layer, normalizedTime, 0f);

    /// <summary>
    /// Fades from the current state into <paramref name="stateName"/> over <paramref name="durationSeconds"/>.
    /// The new state enters now; the old one exits when the fade ends. Zero seconds is <see cref="Play(string, int, float)"/>.
    /// </summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = 0, float normalizedTime = 0f) =>
        Play(StateIndex(layer, stateName), stateName, layer, normalizedTime, durationSeconds);

    public void CrossFade(int stateHash, float durationSeconds, int layer = 0, float normalizedTime = 0f) =>
        Play(StateIndex(layer, stateHash), null, layer, normalizedTime, durationSeconds);

    void Play(int state, string? name, int layer, float normalizedTime, float duration)
    {
        if (!EnsureBound()) return;
        if (!ValidLayer(layer))
        {
            World.Logger.ErrorOnce($"animator-layer:{layer}:{SceneObject.Name}", $"Animator on '{SceneObject.Name}' has no layer {layer}.");
            return;
        }
        if (state < 0)
        {
            string what = name ?? "(by id)";
            World.Logger.ErrorOnce($"animator-state:{what}:{SceneObject.Name}", $"Animator on '{SceneObject.Name}': state '{what}' is not on layer {layer}.");
            return;
        }
        StartState(layer, state, normalizedTime, duration);
    }

    int StateIndex(int layer, string name)
    {
        if (!ValidLayer(layer) || name is null) return -1;
        LayerModel m = _layers[layer].Model;
        return m.StateByHash.TryGetValue(StringToHash(name), out int i) && m.States[i].Name == name ? i : -1;
    }

    int StateIndex(int layer, int hash) =>
        ValidLayer(layer) && _layers[layer].Model.StateByHash.TryGetValue(hash, out int i) ? i : -1;

    bool ValidLayer(int layer) => EnsureBound() && (uint)layer < (uint)_layers.Length;

    // ---------------------------------------------------------------- behaviours

    /// <summary>The first behaviour of that type on any state.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        if (!EnsureBound()) return null;
        foreach (LayerRuntime l in _layers)
            foreach (StateBinding s in l.States)
                foreach (StateMachineBehaviour b in s.Behaviours)
                    if (b is T t) return t;
        return null;
    }

    public List<T> GetBehaviours<T>() where T : StateMachineBehaviour
    {
        var list = new List<T>();
        if (!EnsureBound()) return list;
        foreach (LayerRuntime l in _layers)
            foreach (StateBinding s in l.States)
                foreach (StateMachineBehaviour b in s.Behaviours)
                    if (b is T t) list.Add(t);
        return list;
    }
}
