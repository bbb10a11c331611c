using Sandbag.Engine;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Hud;

/// <summary>The trap-slot picker: one slot panel per trap mission.</summary>
public sealed class TrapUIControl : Component
{
    /// <summary>The slot panels, in the order of <see cref="PanelOf"/>.</summary>
    public TrapUIControlMission[] items = [];

    /// <summary>
    /// Shows the slot panel of the running mission for <paramref name="item"/>; <paramref name="callback"/> runs
    /// once a slot is chosen. False when the mission has no slot panel: nothing is shown and nothing waits.
    /// </summary>
    public bool Setup(ConfigItemRecord item, Action callback)
    {
        int missionId = MissionManager.instance?.mission_id ?? 0;
        int panel = PanelOf(missionId);
        if (panel >= items.Length)
        {
            World.Logger.Error($"TrapUIControl: mission {missionId} uses slot panel {panel}, but the picker has {items.Length}.");
            panel = -1;
        }
        if (panel < 0)
        {
            SceneObject.SetActive(false);
            return false;
        }
        SceneObject.SetActive(true);
        for (int i = 0; i < items.Length; i++) items[i].SceneObject.SetActive(i == panel);
        items[panel].Setup(item, () =>
        {
            SceneObject.SetActive(false);
            callback();
        });
        return true;
    }

    /// <summary>The slot panel of a trap mission's map; -1 for a mission without trap slots.</summary>
    public static int PanelOf(int missionId) => missionId switch
    {
        21 => 0,
        24 => 1,
        22 => 2,
        23 => 3,
        _ => -1,
    };
}
