using Sandbag.Engine;

namespace Sandbag.Game.Missions;

/// <summary>A marker a boss mission's scene may carry; it holds nothing and does nothing.</summary>
public sealed class MissionAimTargetManager : Component;
