using Sandbag.Engine;

namespace Sandbag.Game.Core;

/// <summary>
/// Sends the four mission events to both analytics services. A failure is logged and never reaches the
/// caller: these calls sit in the middle of a mission's end.
/// </summary>
public sealed class AnalyticManager : KXSingletonMono<AnalyticManager>
{
    public const string UnLockMission = "unLockMission";
    public const string StartMission = "startMission";
    public const string WinMission = "winMission";
    public const string FailMission = "failMission";
    public const string CustomEventName = "MyEvent";

    /// <summary>The first service; one on this object is used (or added) when the scene sets none.</summary>
    public EventAnalyticsManager? eventAnalytics;

    public bool IsCollecting { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        eventAnalytics ??= GetComponent<EventAnalyticsManager>() ?? SceneObject.AddComponent<EventAnalyticsManager>();
    }

    // The local services need no online start-up: collection starts before the first frame.
    protected override void Start()
    {
        World.Logger.Debug("@@@@@@@@@@@@@@ AnalyticManager init");
        IsCollecting = true;
    }

    public void AddLogUnLockMission(int id) => Send(UnLockMission, id);

    public void AddLogStartMission(int id) => Send(StartMission, id);

    public void AddLogWinMission(int id) => Send(WinMission, id);

    public void AddLogFailMission(int id) => Send(FailMission, id);

    void Send(string eventName, int id)
    {
        try
        {
            if (eventAnalytics.IsAlive()) eventAnalytics!.Log(eventName, id);
            else World.Logger.ErrorOnce("analytics-no-event-service", "AnalyticManager has no event service; only the custom events are sent.");
            AnalyticsLog.Of(World).WriteCustom(CustomEventName, new Dictionary<string, int> { [eventName] = id });
        }
        catch (Exception e)
        {
            World.Logger.Error($"Analytics event {eventName} failed: {e.Message}");
        }
    }
}
