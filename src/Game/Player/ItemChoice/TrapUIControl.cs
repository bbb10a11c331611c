using Sandbag.Engine;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

/// <summary>The trap-slot picker: one slot panel per trap mission.</summary>
public sealed class TrapUIControl : Component
{
    /// <summary>
    /// Shows the slot panel of the running mission for <paramref name="item"/>; <paramref name="callback"/> runs
    /// once a slot is chosen. False when the mission has no slot panel: nothing is shown and nothing waits.
    /// </summary>
    public bool Setup(ConfigItemRecord item, Action callback) => false;
}
