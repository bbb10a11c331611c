using Sandbag.Engine;

namespace Sandbag.Game.Core;

/// <summary>The first analytics service: named events with at most one parameter, named after the event + "_param".</summary>
public sealed class EventAnalyticsManager : Component
{
    public void Log(string event_name) => AnalyticsLog.Of(World).WriteEvent(event_name, null, null);

    public void Log(string event_name, float val) => AnalyticsLog.Of(World).WriteEvent(event_name, event_name + "_param", (double)val);

    public void Log(string event_name, int val) => AnalyticsLog.Of(World).WriteEvent(event_name, event_name + "_param", val);
}
