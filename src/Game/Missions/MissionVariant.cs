using Sandbag.Engine;
using Sandbag.Game.Core;

namespace Sandbag.Game.Missions;

/// <summary>
/// A part of a battlefield that two zombie missions share but dress differently (the sky and lights of one
/// mission's night): <see cref="variant"/> stands in the missions of <see cref="missionIds"/>, <see cref="standard"/>
/// in every other one. A battle opened directly learns its mission only after its tables load, so the choice
/// is made on the first frame the mission is known, and then once.
/// </summary>
public sealed class MissionVariant : Component
{
    /// <summary>The zombie missions that show <see cref="variant"/>.</summary>
    public int[] missionIds = [];

    /// <summary>Shown in every other mission, and until the mission is known.</summary>
    public SceneObject? standard;

    /// <summary>Shown only in the missions of <see cref="missionIds"/>.</summary>
    public SceneObject? variant;

    protected override void Awake() => TryApply();

    protected override void Update()
    {
        if (TryApply()) Enabled = false;
    }

    bool TryApply()
    {
        if (!GameManager.IsInstanceValid || GameManager.instance.configMissionZombie is not { } mission) return false;
        bool chosen = missionIds.Contains(mission.id);
        standard?.SetActive(!chosen);
        variant?.SetActive(chosen);
        return true;
    }
}
