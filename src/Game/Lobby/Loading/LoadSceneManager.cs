/*
 * Runs scene changes as routines behind one loading screen. LoadScene stops whatever is running
 * and starts the by-name routine, which also serves build indexes; LoadSceneAdressable starts the
 * download routine, which checks the size, fetches missing content and then hands over to the
 * by-address routine. The requests pass their data through the shared fields sceneName, index,
 * callBack and name_info, so these must be set before a routine starts. Both loading routines poll
 * a handle from the content service, and on success run the callback before hiding the screen; on
 * failure they log, hide and skip the callback.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;

namespace Sandbag.Game.Lobby;

/// <summary>
/// Every change of scene, behind a full-screen loading screen with a percentage and a bar. Built-in scenes
/// (the lobby "Buffer") load by name after a timed lead-in to 50 %; battle scenes load by address, after
/// their content is downloaded when some is missing, a failed download being tried again without limit.
/// The callback of a request runs once, when its scene is loaded. Lives for the whole run.
/// </summary>
public sealed class LoadSceneManager : KXSingletonMono<LoadSceneManager>
{
    public const string ByNameRoutine = nameof(LoadSceneByNameProgress);
    public const string DownloadRoutine = nameof(OnStartDownLoadScene);
    public const string ByAddressRoutine = nameof(LoadSceneAdressProgress);
    /// <summary>
    /// Ten ticks of 0.1 seconds make the lead-in last about one second, however fast the load is.
    /// </summary>
    public const int LeadInTicks = 10;
    public const float LeadInTick = 0.1f;
    public const float PollSeconds = 0.05f;
    public const float HideDelaySeconds = 0.5f;
    public const float RetryStepSeconds = 0.5f;

    /// <summary>The group of the loading percentage and bar.</summary>
    public SceneObject? load_object;
    public Image? valueImage;
    public Text? valueLB;
    public string sceneName = "";
    /// <summary>
    /// Zero or above loads by build index; -1 means sceneName decides.
    /// </summary>
    public int index = -1;
    public Action? callBack;

    /// <summary>The whole loading screen.</summary>
    public SceneObject? uiObjectLoad;
    public SceneObject? downloadObject;
    public Text? percent_dl;
    public Text? dl_info;
    public string name_info = "";

    /// <summary>Where scenes come from; the world's, else the local files.</summary>
    public IContentService? contentService;

    /// <summary>
    /// Looked up on first use and then kept, so a service assigned to contentService beforehand
    /// wins over the world's.
    /// </summary>
    IContentService Content => contentService ??= World.GetService<IContentService>() ?? new LocalContentService(World);

    protected override void Awake()
    {
        base.Awake();
        // A load replaces every loaded scene, and the routine following it runs on this object. It
        // has to outlive the old scene to finish the progress, the callback and the hiding.
        World.KeepAcrossScenes(SceneObject);
        // A screen assigned beforehand is used as it is; the plain one is built only when there is
        // none.
        if (uiObjectLoad is null) BuildScreen();
    }

    // ---------------------------------------------------------------- requests

    /// <summary>Loads a built-in scene by name; abandons any load or download still running.</summary>
    public void LoadScene(string sceneName, Action? callBack)
    {
        this.sceneName = sceneName;
        this.callBack = callBack;
        // The by-name routine prefers an index of zero or above, so one left from an earlier
        // request would override the name.
        index = -1;
        StopAllRoutines();
        StartRoutine(ByNameRoutine, LoadSceneByNameProgress());
    }

    /// <summary>Loads a built-in scene by build index; abandons any load or download still running.</summary>
    public void LoadScene(int index, Action? callBack)
    {
        this.callBack = callBack;
        this.index = index;
        sceneName = "";
        // Stopping comes before starting; the other way round, the new routine would be stopped as
        // well.
        StopAllRoutines();
        StartRoutine(ByNameRoutine, LoadSceneByNameProgress());
    }

    /// <summary>Loads a scene by address, downloading its content first when some is missing.</summary>
    public void LoadSceneAdressable(string sceneName, string name_info, Action? callBack)
    {
        this.sceneName = sceneName;
        this.callBack = callBack;
        this.name_info = name_info;
        index = -1;
        StartRoutine(DownloadRoutine, OnStartDownLoadScene());
    }

    /// <summary>A load percentage as shown: rounded to the nearest whole number, halves to even.</summary>
    public static string LoadPercentText(float value) =>
        Math.Round(value * 100f, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>A download percentage as shown: truncated toward zero.</summary>
    public static string DownloadPercentText(float value) =>
        "Download " + ((int)(value * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    // ---------------------------------------------------------------- by name

    IEnumerator LoadSceneByNameProgress()
    {
        Show(uiObjectLoad, true);
        Show(load_object, true);
        SetProgress(0f);
        // The load starts before the lead-in, so the second spent filling the bar to 50 % is also
        // loading time.
        ISceneLoadHandle load = index >= 0 ? Content.LoadSceneByIndex(index) : Content.LoadSceneByName(sceneName);

        // A fixed lead-in to 50 %, whatever the real progress.
        float value = 0.05f;
        // Shows 5 %, 10 % and so on up to 50 %, one step per tick. The last tick adds nothing, so
        // value ends at the 50 % on show.
        for (int tick = 1; tick <= LeadInTicks; tick++)
        {
            SetProgress(value);
            yield return Wait.Seconds(LeadInTick);
            if (tick < LeadInTicks) value += 0.05f;
        }

        // Holds the bar at 50 % until real progress has passed it, so that it does not jump back.
        // IsDone is needed too: a failed load may never get past half, as with
        // LocalContentService, whose failed handle stays at 0.
        yield return Wait.Until(() => load.PercentComplete > 0.5f || load.IsDone);
        while (true)
        {
            bool done = load.IsDone;
            if (done && load.Failed)
            {
                World.Logger.Error($"LoadSceneManager: scene '{(index >= 0 ? index.ToString(CultureInfo.InvariantCulture) : sceneName)}' could not be loaded.");
                Hide();
                yield break;
            }
            // Comes before the completion branch, so a finished load shows 100 % while the
            // callback runs and during the delay after it.
            SetProgress(load.PercentComplete);
            if (done)
            {
                // The callback runs while the screen still covers the new scene, which then stays
                // hidden for another half second.
                RunCallback();
                yield return Wait.Seconds(HideDelaySeconds);
                Hide();
                yield break;
            }
            yield return Wait.Seconds(PollSeconds);
        }
    }

    // ---------------------------------------------------------------- by address

    IEnumerator OnStartDownLoadScene()
    {
        // Fixed for this attempt, so the size check, the download and the log lines name the same
        // address. A retry reads sceneName afresh.
        string key = sceneName;
        World.Logger.Debug($" ------ download check of '{key}'");
        Show(uiObjectLoad, true);
        // The percentage group belongs to the load itself; during the size check only the cover
        // needs to show.
        Show(load_object, false);
        IContentRequest<long> size = Content.GetDownloadSize(key);
        yield return Wait.Until(() => size.IsDone);
        SetText(percent_dl, DownloadPercentText(0f));
        SetText(dl_info, "Download content for " + name_info + " level.");
        // Nothing is missing, so the download lines are never switched on. LocalContentService
        // answers 0 for every address and thus always takes this way.
        if (size.Value <= 0)
        {
            World.Logger.Debug($" ------ '{key}' is on the device; loading it");
            StartRoutine(ByAddressRoutine, LoadSceneAdressProgress());
            yield break;
        }

        World.Logger.Debug($" ------ downloading {size.Value} bytes for '{key}'");
        Show(downloadObject, true);
        IDownloadHandle download = Content.DownloadDependencies(key);
        while (download.Status == DownloadStatus.InProgress)
        {
            SetText(percent_dl, DownloadPercentText(download.PercentComplete));
            // Waits one frame between readings, so the percentage follows the download without
            // blocking the game.
            yield return null;
        }
        // Read before Release, so the handle is not consulted once it has been given up.
        DownloadStatus status = download.Status;
        download.Release();
        if (status == DownloadStatus.Succeeded)
        {
            World.Logger.Debug($" ------ download of '{key}' done");
            StartRoutine(ByAddressRoutine, LoadSceneAdressProgress());
            yield break;
        }
        // The loop ends only when the status leaves InProgress, so what remains here is Failed.
        World.Logger.Debug($" ------ download of '{key}' failed; trying again");
        SetText(percent_dl, "Download Failed");
        yield return Wait.Seconds(RetryStepSeconds);
        SetText(percent_dl, "Re-Download");
        yield return Wait.Seconds(RetryStepSeconds);
        // About one second after the failure the whole check starts over, including the size
        // request. Nothing counts the attempts; a call to LoadScene ends the cycle, because it
        // stops all routines.
        StartRoutine(DownloadRoutine, OnStartDownLoadScene());
    }

    IEnumerator LoadSceneAdressProgress()
    {
        Show(uiObjectLoad, true);
        Show(load_object, true);
        SetText(valueLB, "0%");
        if (valueImage is not null) valueImage.FillAmount = 0f;
        // Done here because this routine follows both a finished download, which left its lines
        // showing, and a check that needed none.
        Show(downloadObject, false);
        World.Logger.Debug($" ------ loading '{sceneName}' by address");
        ISceneLoadHandle load = Content.LoadSceneByAddress(sceneName);
        while (true)
        {
            // There is no lead-in on this path: the bar follows the handle from 0 %, read every
            // 0.05 seconds, and completion is noticed at the next reading.
            if (load.IsDone)
            {
                if (load.Failed)
                {
                    World.Logger.Error($"LoadSceneManager: the scene at address '{sceneName}' could not be loaded.");
                    Hide();
                    yield break;
                }
                World.Logger.Debug($" ------ '{sceneName}' loaded");
                // Set outright, since the last reading before completion may have been lower. The
                // screen then goes as soon as the callback returns, without the half-second delay
                // of the by-name path.
                SetProgress(1f);
                RunCallback();
                Hide();
                yield break;
            }
            SetProgress(load.PercentComplete);
            yield return Wait.Seconds(PollSeconds);
        }
    }

    void RunCallback()
    {
        // An exception is logged rather than passed on, because it would end the calling routine
        // before Hide and leave the loading screen over the game.
        try { callBack?.Invoke(); }
        catch (Exception e) { World.Logger.Error($"LoadSceneManager: the callback of '{sceneName}' failed: {e}"); }
    }

    // ---------------------------------------------------------------- the screen

    public bool IsShown => uiObjectLoad.IsAlive() && uiObjectLoad!.ActiveSelf;

    /// <summary>
    /// Takes a fraction from 0 to 1 for both text and bar. The text is rounded and the bar is not:
    /// 0.125 reads "12%" and 0.375 reads "38%", while the bar fills to exactly those fractions.
    /// </summary>
    void SetProgress(float value)
    {
        SetText(valueLB, LoadPercentText(value));
        if (valueImage is not null) valueImage.FillAmount = value;
    }

    static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    static void Show(SceneObject? o, bool shown)
    {
        // The check lets callers pass parts of the screen that were never assigned or no longer
        // exist.
        if (o.IsAlive()) o!.SetActive(shown);
    }

    void Hide()
    {
        Show(uiObjectLoad, false);
        Show(load_object, false);
    }

    /// <summary>A plain loading screen over everything: a dark cover, the bar with its percentage, the download lines.</summary>
    void BuildScreen()
    {
        // Created under this object's Transform, so the screen goes along when the object is kept
        // across scenes.
        SceneObject root = World.CreateObject("LoadingScreen", Transform);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 1000;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;
        // Anchors from zero to one with no extra size stretch the cover over its whole parent at
        // any resolution.
        Image cover = Element("Cover", root, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Image>();
        cover.Color = new Color(0.05f, 0.06f, 0.07f, 1f);
        uiObjectLoad = root;

        SceneObject load = Element("Load", root, new Vector2(640, 80), new Vector2(0, -220)).SceneObject;
        // Has the same size and position as the bar created next, so it shows wherever the bar is
        // not yet filled.
        Image back = Element("BarBack", load, new Vector2(600, 14), new Vector2(0, -20)).SceneObject.AddComponent<Image>();
        back.Color = new Color(0.2f, 0.22f, 0.24f, 1f);
        valueImage = Element("Bar", load, new Vector2(600, 14), new Vector2(0, -20)).SceneObject.AddComponent<Image>();
        valueImage.Color = new Color(0.85f, 0.62f, 0.2f, 1f);
        // SetProgress only changes FillAmount, which needs the filled type to cut the bar
        // horizontally.
        valueImage.Type = ImageType.Filled;
        valueImage.FillMethod = FillMethod.Horizontal;
        valueImage.FillAmount = 0f;
        valueLB = AddText("Percent", load, new Vector2(600, 40), new Vector2(0, 16), 28, "0%");
        load_object = load;

        SceneObject download = Element("Download", root, new Vector2(800, 90), new Vector2(0, -120)).SceneObject;
        percent_dl = AddText("Status", download, new Vector2(800, 40), new Vector2(0, 20), 28, DownloadPercentText(0f));
        dl_info = AddText("Info", download, new Vector2(800, 30), new Vector2(0, -20), 20, "");
        downloadObject = download;

        // Everything starts hidden until a request shows it. The groups have their own switches,
        // so showing the root alone gives just the dark cover.
        download.SetActive(false);
        load.SetActive(false);
        root.SetActive(false);
    }

    RectTransform Element(string name, SceneObject parent, Vector2 size, Vector2 position, Vector2? anchorMin = null, Vector2? anchorMax = null)
    {
        SceneObject o = World.CreateObject(name, parent.Transform);
        RectTransform rt = o.AddComponent<RectTransform>();
        // Without anchors the element is pinned to its parent's centre, and position is the offset
        // from there. A lone anchorMin serves as the maximum too, which pins the element to that
        // point instead of stretching it.
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f);
        rt.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    Text AddText(string name, SceneObject parent, Vector2 size, Vector2 position, float fontSize, string value)
    {
        Text text = Element(name, parent, size, position).SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.92f, 0.9f, 0.85f, 1f);
        text.Value = value;
        return text;
    }
}
