using Sandbag.Engine;
using Sandbag.Engine.Rendering;

namespace Sandbag.Game.Tests.Missions;

/// <summary>The checkpoint is shared by two missions: the second one is played under a red moon.</summary>
public class MissionVariantTests
{
    [Theory]
    [InlineData(22, "Pale Moon")]
    [InlineData(27, "Red Moon")]
    public void The_checkpoint_shows_the_sky_of_the_mission_played(int mission, string sky)
    {
        using var kit = new MissionKit();
        kit.Launch(mission);
        kit.Host.StepFrames(2);

        string[] skies = kit.World.FindAllOfType<Light>()
            .Where(l => l.Kind == LightKind.Directional && l.SceneObject.ActiveInHierarchy)
            .Select(l => l.Transform.Parent!.SceneObject.Name).Distinct().ToArray();
        Assert.Equal([sky], skies);
    }
}
