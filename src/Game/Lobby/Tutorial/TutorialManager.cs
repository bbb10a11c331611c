using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The lobby's guided first steps: each step waits a moment, finds a lobby button by its scene path, darkens
/// the screen around it, types an explanation, and when the player taps the highlight does what the button
/// does and moves on. The frame follows the button every frame, so a resized window keeps it in place. Skip
/// ends the guide and marks the tutorial done.
/// </summary>
public sealed class TutorialManager : KXSingletonMono<TutorialManager>
{
    public const string WaitRoutine = "WaitDelay";
    public const float TypeSeconds = 0.5f;

    /// <summary>A step whose button does not come up within this many seconds ends the guide.</summary>
    public const float FindSeconds = 15f;

    /// <summary>Canvas units of frame around the highlighted button.</summary>
    public const float FrameMargin = 12f;

    public RectTransform? parentAll;
    public Text? des;
    public RectTransform? parentGui;
    public RectTransform? overlayBG;
    public Button? btnClick;
    public Button? btnSkip;
    public TutorialConfig? config;
    public TutorialConfigRecord? cf;
    public int index_step;

    /// <summary>The button the current step highlights, once it has been found.</summary>
    public Button? Target { get; private set; }

    /// <summary>True while a step is on screen and waits for the tap.</summary>
    public bool IsShowing => parentAll is { } p && p.SceneObject.ActiveSelf && Target is not null;

    /// <summary>True from the first step until the last tap or a skip.</summary>
    public bool IsRunning { get; private set; }

    Tween? _typing;

    protected override void Awake()
    {
        base.Awake();
        config ??= Resources.Of(World).Load<TutorialConfig>(TutorialConfig.AssetPath);
        btnSkip?.OnClick.AddListener(Skip);
        parentAll?.SceneObject.SetActive(false);
    }

    /// <summary>Starts the guide at step 0 where the lobby carries its overlay; false where there is none.</summary>
    public static bool StartFirstStep(World world)
    {
        if (world.FindFirstOfType<TutorialManager>(includeInactive: true) is not { } manager) return false;
        manager.StarStep(0);
        return true;
    }

    /// <summary>True while the lobby's guide runs: the home view then leaves the story closed, out of the guide's way.</summary>
    public static bool IsGuiding(World world) => world.FindFirstOfType<TutorialManager>(includeInactive: true) is { IsRunning: true };

    /// <summary>Shows step <paramref name="step"/> after its delay; a step already waiting is replaced, so one tap never counts twice.</summary>
    public void StarStep(int step)
    {
        List<TutorialConfigRecord> records = config?.records ?? new();
        if (step < 0 || step >= records.Count)
        {
            World.Logger.Error($"TutorialManager: there is no tutorial step {step}.");
            Close();
            return;
        }
        IsRunning = true;
        index_step = step;
        cf = records[step];
        Target = null;
        StopRoutine(WaitRoutine);
        StartRoutine(WaitRoutine, WaitDelay());
    }

    IEnumerator WaitDelay()
    {
        TutorialConfigRecord step = cf!;
        yield return Wait.Seconds(step.delay);
        float waited = 0f;
        Button? button;
        while ((button = Find(step.path)) is null)
        {
            waited += World.Time.UnscaledDeltaTime;
            if (waited > FindSeconds)
            {
                // A player who closed what the guide was leading into ends up here as well as a wrong path does.
                World.Logger.Warning($"TutorialManager: the button of step {index_step} ('{step.path}') did not come up; the guide ends here.");
                Close();
                yield break;
            }
            yield return null;
        }
        Target = button;
        parentAll?.SceneObject.SetActive(true);
        btnClick?.OnClick.RemoveAllListeners();
        btnClick?.OnClick.AddListener(OnTap);
        Place();
        SetReach(step.size_delta_over);
        if (des is not null)
        {
            _typing?.Kill();
            des.RichText = true;
            _typing = TextTyping.Type(des, step.des, TypeSeconds);
        }
    }

    Button? Find(string path) =>
        World.Find(ResolvePath(path, CurrentMission()))?.GetComponent<Button>() is { IsActiveAndEnabled: true } b ? b : null;

    /// <summary>A step's path with "{mission}" read as the current campaign mission: the card the player is to open.</summary>
    public static string ResolvePath(string path, int mission) =>
        path.Replace(MissionMark, mission.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public const string MissionMark = "{mission}";

    int CurrentMission() => DataAPIController.HasInstance
        ? Math.Min(DataAPIController.instance.GetCurrentMission(), GameManager.instance.mission_max)
        : 1;

    // The button may move (a strip that scrolls, a window resized): the frame goes with it.
    protected override void LateUpdate()
    {
        if (IsShowing) Place();
    }

    /// <summary>Puts the frame over the target: its screen corners, then the overlay's local point and size.</summary>
    void Place()
    {
        if (Target?.SceneObject.GetComponent<RectTransform>() is not { } target || parentAll is null || parentGui is null) return;
        if (!Target.IsActiveAndEnabled) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        target.GetScreenCorners(corners);
        Rect screen = Rect.Bounds(corners);
        if (!parentAll.ScreenToLocal(screen.Center, out Vector2 centre)) return;
        float scale = parentAll.Canvas?.ScaleFactor ?? 1f;
        parentGui.AnchoredPosition = centre;
        parentGui.SizeDelta = screen.Size / scale + new Vector2(2f * FrameMargin);
    }

    /// <summary>The four darkening bars around the frame reach this far on every side.</summary>
    void SetReach(float reach)
    {
        if (overlayBG is null) return;
        foreach (Transform child in overlayBG.Transform.Children)
        {
            if (child.SceneObject.GetComponent<RectTransform>() is not { } bar) continue;
            bool across = bar.AnchorMin.Y == bar.AnchorMax.Y;
            bar.SizeDelta = across ? new Vector2(2f * reach, reach) : new Vector2(reach, 0f);
        }
    }

    void OnTap()
    {
        Button? pressed = Target;
        ActionDone();
        pressed?.Invoke();
        parentAll?.SceneObject.SetActive(false);
    }

    /// <summary>Ends the current step and shows the next, or closes the guide after the last.</summary>
    public void ActionDone()
    {
        StopRoutine(WaitRoutine);
        if (des is not null) des.Value = "";
        btnClick?.OnClick.RemoveAllListeners();
        Target = null;
        if (index_step >= (config?.records.Count ?? 0) - 1)
        {
            Close();
            World.Logger.Info("The lobby tutorial is done.");
            return;
        }
        StarStep(index_step + 1);
    }

    /// <summary>Ends the guide at once; the tutorial counts as done.</summary>
    public void Skip()
    {
        Close();
        if (DataAPIController.HasInstance) DataAPIController.instance.DoneTutorial();
        World.Logger.Info($"The tutorial was skipped at lobby step {index_step}.");
    }

    void Close()
    {
        StopRoutine(WaitRoutine);
        _typing?.Kill();
        btnClick?.OnClick.RemoveAllListeners();
        Target = null;
        IsRunning = false;
        parentAll?.SceneObject.SetActive(false);
    }
}
