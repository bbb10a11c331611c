using Sandbag.Engine;

namespace Sandbag.Game.Enemies;

/// <summary>
/// A small state machine driven by the component's frame, fixed-step and late hooks: exactly one registered
/// state is current. Misuse is written to the error log and otherwise ignored; nothing here throws.
/// </summary>
public class FSMSystem : Component
{
    const string NullState = "FSM ERROR: Null reference is not allowed";

    /// <summary>Class name of the state last asked for by <see cref="GoToState(FSMState)"/>; for inspection only.</summary>
    public string currentStateName = "";

    readonly List<FSMState> _states = new();
    FSMState? _previousState;
    FSMState? _previousStateForPop;
    FSMState? _currentState;
    FSMState? _nextState;

    public FSMState? CurrentState => _currentState;
    public FSMState? PreviousState => _previousState;
    public FSMState? NextState => _nextState;

    /// <summary>False stops the states' hooks (the system hooks still run); an enemy that has died says so.</summary>
    protected virtual bool RunsStates => true;

    /// <summary>Runs each frame after the current state's update.</summary>
    public virtual void UpdateSystem() { }

    /// <summary>Runs after each frame's updates, after the current state's late hooks.</summary>
    public virtual void LateUpdateSystem() { }

    public void AddState(FSMState? inState)
    {
        if (inState is null) { Error(NullState); return; }
        if (_states.Count == 0)
        {
            // The first state is current without being entered.
            _states.Add(inState);
            _currentState = inState;
            return;
        }
        if (Contains(inState))
        {
            Error(Format("Unable to Add State", inState, "because state has already been added."));
            return;
        }
        _previousState = _currentState;
        _states.Add(inState);
    }

    public void DeleteState(FSMState? inState)
    {
        if (inState is null) { Error(NullState); return; }
        if (!Contains(inState))
        {
            Error(Format("Unable to Delete State", inState, "because state is not in List."));
            return;
        }
        // A deleted current state stays current until the next switch.
        _states.Remove(inState);
    }

    public void GoToState(FSMState? inState) => Switch(inState, false, null);

    public void GoToState(FSMState? inState, object? userData) => Switch(inState, true, userData);

    void Switch(FSMState? inState, bool withData, object? userData)
    {
        if (inState is null) { Error(NullState); return; }
        // Named before the lookup, so a refused switch still shows what was asked for.
        currentStateName = inState.GetType().Name;
        if (!Contains(inState))
        {
            Error(Format("Unable to GoToState(", inState, ") because state is not in List."));
            return;
        }
        _nextState = inState;
        _previousState = _currentState;
        _currentState?.OnExit();
        _currentState = inState;
        if (withData) inState.OnEnter(userData);
        else inState.OnEnter();
        _nextState = null;
    }

    public void GoToPreviousState()
    {
        if (_previousState is null)
        {
            Error("FSM ERROR: Null reference is not allowed. _previousState returned Null.");
            return;
        }
        if (!Contains(_previousState))
        {
            Error(Format("Unable to GoToPrevious", _previousState, " because state is not in List anymore."));
            return;
        }
        _currentState?.OnExit();
        FSMState left = _currentState!;
        _currentState = _previousState;
        _previousState = left;
        _currentState.OnEnter();
    }

    public void PushState(FSMState? inState) => Push(inState, false, null);

    public void PushState(FSMState? inState, object? userData) => Push(inState, true, userData);

    void Push(FSMState? inState, bool withData, object? userData)
    {
        if (inState is null) { Error(NullState); return; }
        if (!Contains(inState))
        {
            Error(Format("Unable to PushState(", inState, ") because state is not in List."));
            return;
        }
        // The state pushed over is not exited.
        _previousStateForPop = _currentState;
        _currentState = inState;
        if (withData) inState.OnEnter(userData);
        else inState.OnEnter();
    }

    public void PopState()
    {
        if (_previousStateForPop is null)
        {
            Error("FSM ERROR: Null reference is not allowed. _previousStateForPop returned Null.");
            return;
        }
        if (!Contains(_previousStateForPop))
        {
            Error(Format("Unable to GoToPrevious", _previousStateForPop, " because state is not in List anymore."));
            return;
        }
        _currentState?.OnExit();
        // The restored state was never exited, so it is not entered again.
        _currentState = _previousStateForPop;
        _previousStateForPop = null;
    }

    protected override void Update()
    {
        if (_currentState is not null && RunsStates) _currentState.OnUpdate();
        UpdateSystem();
    }

    protected override void FixedUpdate()
    {
        if (_currentState is not null && RunsStates) _currentState.OnFixedUpdate();
    }

    protected override void LateUpdate()
    {
        if (_currentState is not null && RunsStates)
        {
            _currentState.OnLateUpdate();
            // Read again: a switch made in the late hook reasons on the new state.
            _currentState?.Reason();
        }
        LateUpdateSystem();
    }

    bool Contains(FSMState state)
    {
        for (int i = 0; i < _states.Count; i++)
            if (ReferenceEquals(_states[i], state)) return true;
        return false;
    }

    static string Format(string head, FSMState state, string tail) => string.Format("{0}: {1} {2}", head, state.GetType().Name, tail);

    void Error(string text) => World.Logger.Error(text);
}
