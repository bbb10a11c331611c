using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Events;
using Sandbag.Engine.Input;
using Sandbag.Engine.UI;
using Sandbag.Game.Battle;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Player;

namespace Sandbag.Game.Missions;

/// <summary>
/// The training round's instructor: one panel per step (look, aim, fire at the boards, reload, run to the
/// other cover, blow up the barrel), each shown until the player has done what it asks, then a last panel
/// and the way back to the lobby. Skip ends the round at once. Either way the tutorial counts as done.
/// </summary>
public sealed class Tutorial_ObjectExplosion : Component
{
    public const string IntroRoutine = "StartTutorial";
    public const string NextRoutine = "DelayShowNextStep";
    public const string FinishRoutine = "DelayShowStep6";

    /// <summary>The display lifts its loading cover and unlocks the controls first.</summary>
    public const float IntroSeconds = 2.5f;

    /// <summary>Pause between a step done and the next one shown.</summary>
    public const float NextStepSeconds = 1f;

    /// <summary>How long the last panel stays before the lobby is loaded.</summary>
    public const float DoneSeconds = 5f;

    /// <summary>Mouse travel, in pixels, that counts as having looked around.</summary>
    public const float LookAmount = 150f;

    /// <summary>A reload step met with a full magazine (the gun reloaded by itself) passes after this long.</summary>
    public const float FullClipReloadSeconds = 3f;

    /// <summary>One panel per <see cref="TutorialStep"/>, in the same order.</summary>
    public List<SceneObject> steps = new();

    /// <summary>The explosive object, brought in for its step.</summary>
    public SceneObject? step_4_Object;

    /// <summary>The marker over the other cover, shown while the player is asked to run there.</summary>
    public SceneObject? step_5_Object;

    public List<TutorialTarget> targets = new();

    /// <summary>Scene paths of display parts a round without waves has no use for (the wave counter), hidden at the start.</summary>
    public List<string> hiddenPaths = new();
    public Button? btnSkip;

    /// <summary>The gun in the player's hands, as last handed over by the weapon control.</summary>
    public WeaponBehavior? current_rw;

    /// <summary>Raised once when the round is over (done or skipped); the lobby takes the player back.</summary>
    public EngineEvent onTutorialDone = new();

    public TutorialBattleProgress progress = new();

    /// <summary>True while the current step's panel is up and waits for its action.</summary>
    public bool IsWaiting { get; private set; }

    public bool IsFinished { get; private set; }

    float _looked, _shownFor;
    TPS_InputManager? _hub;
    TPS_PlayerControl? _player;
    WeaponControl? _guns;

    protected override void Start()
    {
        foreach (SceneObject panel in steps) panel.SetActive(false);
        foreach (string path in hiddenPaths) World.Find(path)?.SetActive(false);
        step_4_Object?.SetActive(false);
        step_5_Object?.SetActive(false);
        foreach (TutorialTarget target in targets) target.onDown.AddListener(CheckTargets);
        if (step_4_Object?.GetComponent<ExplosionObjectMap>() is { } explosive) explosive.onObjectExplosion.AddListener(ObjectExplosion);
        btnSkip?.OnClick.AddListener(Skip);
        // Over the display's loading cover until the first step.
        btnSkip?.SceneObject.SetActive(false);
        if (steps.Count != TutorialBattleProgress.Order.Count)
            World.Logger.Error($"Tutorial_ObjectExplosion: {steps.Count} panels for {TutorialBattleProgress.Order.Count} steps.");
        StartRoutine(IntroRoutine, StartTutorial());
    }

    protected override void OnDestroy() => Unhook();

    IEnumerator StartTutorial()
    {
        yield return Wait.Seconds(IntroSeconds);
        Show(progress.Current);
    }

    protected override void Update()
    {
        Hook();
        if (!IsWaiting) return;
        _shownFor += World.Time.DeltaTime;
        switch (progress.Current)
        {
            case TutorialStep.Look:
                _looked += MathF.Abs(TPS_InputManager.deltaMouse.X) + MathF.Abs(TPS_InputManager.deltaMouse.Y);
                if (_looked >= LookAmount) Report(TutorialAction.Looked);
                break;
            case TutorialStep.Aim:
                if (_player?.cur_state == PlayerState.AimState) Report(TutorialAction.Aimed);
                break;
            case TutorialStep.Reload:
                if (_shownFor >= FullClipReloadSeconds && _guns is { } guns && !guns.CheckNeedReload() && _player?.cur_state != PlayerState.ReloadState)
                    Report(TutorialAction.Reloaded);
                break;
        }
    }

    // The player's parts wake with the scene, the guns only once the director has started them.
    void Hook()
    {
        if (_hub is null && TPS_InputManager.instance is { } hub)
        {
            _hub = hub;
            hub.OnReloadEvent += OnReload;
        }
        if (_player is null && TPS_PlayerControl.Current is { } player)
        {
            _player = player;
            player.OnNewCover += OnNewCover;
        }
        if (_guns is null && World.FindFirstOfType<WeaponControl>() is { currentWeapon: not null } guns)
        {
            _guns = guns;
            guns.OnChangeGun += OnGrapGun;
            OnGrapGun(guns.currentWeapon!);
        }
    }

    void Unhook()
    {
        if (_hub is not null) _hub.OnReloadEvent -= OnReload;
        if (_player is not null) _player.OnNewCover -= OnNewCover;
        if (_guns is not null) _guns.OnChangeGun -= OnGrapGun;
        _hub = null;
        _player = null;
        _guns = null;
    }

    public void OnGrapGun(WeaponBehavior gun)
    {
        if (gun != current_rw) current_rw = gun;
    }

    void OnReload(float seconds) => Report(TutorialAction.Reloaded);

    /// <summary>The run to the other cover has ended there.</summary>
    public void OnTeleportDone() => Report(TutorialAction.CoverChanged);

    void OnNewCover(CoverPlayer reached, CoverPlayer? left) => OnTeleportDone();

    void CheckTargets()
    {
        if (targets.TrueForAll(t => t.isDown)) Report(TutorialAction.TargetsDown);
    }

    public void ObjectExplosion() => Report(TutorialAction.ObjectExploded);

    void Report(TutorialAction action)
    {
        if (!IsWaiting || IsFinished) return;
        TutorialStep was = progress.Current;
        if (!progress.Report(action)) return;
        IsWaiting = false;
        Panel(was)?.SetActive(false);
        if (was == TutorialStep.Explosive) step_4_Object?.SetActive(false);
        if (was == TutorialStep.ChangeCover) step_5_Object?.SetActive(false);
        World.Logger.Info($"Training: {was} done.");
        StopRoutine(NextRoutine);
        StartRoutine(NextRoutine, DelayShowNextStep());
    }

    IEnumerator DelayShowNextStep()
    {
        yield return Wait.Seconds(NextStepSeconds);
        Show(progress.Current);
    }

    void Show(TutorialStep step)
    {
        if (IsFinished) return;
        Panel(step)?.SetActive(true);
        _shownFor = 0f;
        _looked = 0f;
        if (step == TutorialStep.Explosive) step_4_Object?.SetActive(true);
        if (step == TutorialStep.ChangeCover) step_5_Object?.SetActive(true);
        if (step == TutorialStep.Done)
        {
            btnSkip?.SceneObject.SetActive(false);
            StartRoutine(FinishRoutine, DelayShowStep6());
            return;
        }
        btnSkip?.SceneObject.SetActive(true);
        IsWaiting = true;
    }

    SceneObject? Panel(TutorialStep step)
    {
        int i = TutorialBattleProgress.Position(step);
        return i >= 0 && i < steps.Count ? steps[i] : null;
    }

    IEnumerator DelayShowStep6()
    {
        yield return Wait.Seconds(DoneSeconds);
        Finish("done");
    }

    /// <summary>Ends the round now, wherever it stands.</summary>
    public void Skip() => Finish($"skipped at {progress.Current}");

    void Finish(string how)
    {
        if (IsFinished) return;
        IsFinished = true;
        IsWaiting = false;
        StopAllRoutines();
        if (DataAPIController.HasInstance) DataAPIController.instance.DoneTutorial();
        // The lobby is played with the pointer: the battle's locked cursor is let go.
        TPS_InputManager.ReleaseAllControl();
        InputSystem input = InputSystem.Of(World);
        input.CursorLock = CursorLockMode.None;
        input.CursorVisible = true;
        World.Logger.Info($"The training round is {how}.");
        if (onTutorialDone.Count > 0) onTutorialDone.Invoke();
        else if (World.GetService<IBattleExit>() is { } exit) exit.BackToHomeView();
    }
}
