/*
 * Checks that the lobby figure's meshes carry the colours of the skin in the profile. The skin is
 * set before the "Buffer" scene loads, then changed while the figure is standing there.
 */
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core.DataTable;
using Sandbag.Game.Tests.Missions;

namespace Sandbag.Game.Tests.Player;

/// <summary>The lobby's figure wears the skin of the profile, and changes as soon as the player picks another.</summary>
public class PlayerSkinTests
{
    /// <summary>
    /// Inactive renderers count too, so a leftover colour on a hidden part is found.
    /// </summary>
    static HashSet<Color> Colours(TPS_Player_Skin skin) =>
        skin.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Color).ToHashSet();

    [Theory]
    [InlineData(1, 5)]
    [InlineData(5, 2)]
    [InlineData(3, 1)]
    public void The_lobby_figure_wears_the_chosen_skin_and_follows_a_new_choice(int worn, int picked)
    {
        using var kit = new MissionKit();
        var api = kit.Profile();
        api.SetSkin(worn);
        Assert.True(SceneLoader.Of(kit.World).LoadSceneNow("Buffer"));
        kit.Host.StepFrames(3);
        TPS_Player_Skin figure = kit.World.FindFirstOfType<TPS_Player_Skin>()!;
        Assert.Equal(worn, figure.WornSkin);
        // Skin numbers start at 1 and the list at 0, so skin 5 is skins[4].
        Assert.Contains(figure.skins[worn - 1].shirt, Colours(figure));

        // No frame is stepped after this call, so the figure must have changed by the time it
        // returns.
        api.SetSkin(picked);

        SkinLook now = figure.skins[picked - 1], before = figure.skins[worn - 1];
        HashSet<Color> colours = Colours(figure);
        Assert.Equal(picked, figure.WornSkin);
        Assert.True(colours.Contains(now.shirt) && colours.Contains(now.pants) && colours.Contains(now.boots));
        Assert.DoesNotContain(before.shirt, colours);
    }
}
