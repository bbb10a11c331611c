/*
 * Checks the gun row and the rank medal on a bare headless world, with no menus, profile or
 * templates. Each test builds the objects by hand and fills in the fields its part works with
 * before calling Setup or OnSetup.
 */
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Lobby;

namespace Sandbag.Game.Tests.Lobby;

/// <summary>Two lobby parts that no screen uses yet: the gun pick row and the rank medal.</summary>
public class PickListPartsTests
{
    [Fact]
    public void A_gun_row_shows_its_gun_and_hands_it_back_when_chosen()
    {
        var host = new HeadlessHost(1);
        SceneObject row = host.World.CreateObject("Row");
        WeaponPVPSelectItem item = row.AddComponent<WeaponPVPSelectItem>();
        item.nameGun = host.World.CreateObject("Name").AddComponent<Text>();
        ConfigWeaponRecord? chosen = null;
        item.OnSelected(); // nothing set up yet: nothing to hand back
        // Attached only after the first OnSelected, so that call meets neither a record nor a
        // callback and must simply do nothing.
        item.onSelectDelegate = r => chosen = r;
        var gun = new ConfigWeaponRecord { id = 7, weaponName = "Ranger AR", prefabName = "Rifle_AR" };
        item.OnSetup(gun);
        item.OnSelected();
        Assert.Equal(("Ranger AR", gun), (item.nameGun.Value, chosen));
    }

    [Fact]
    public void The_rank_medal_named_by_the_row_is_the_one_shown_with_the_rank_name()
    {
        var host = new HeadlessHost(1);
        SceneObject root = host.World.CreateObject("Ranks");
        var medals = new List<SceneObject>();
        // These object names are what medal_image is matched against, so they must be spelled as
        // in the row below.
        foreach (string name in new[] { "medal_bronze", "medal_gold" })
        {
            SceneObject medal = host.World.CreateObject(name);
            medal.Transform.SetParent(root.Transform);
            // The rank name is written to the Text on the chosen medal, so each medal needs one.
            medal.AddComponent<Text>();
            medals.Add(medal);
        }
        RankingLogoControl control = root.AddComponent<RankingLogoControl>();
        control.rankings = medals;
        control.Setup(new ConfigRankingRecord { id = 3, ranking_name = "Captain", medal_image = "medal_gold" });
        // Both medals start active, so Setup has to switch off the bronze one as well as keep the
        // gold one.
        Assert.Equal((false, true), (medals[0].ActiveSelf, medals[1].ActiveSelf));
        Assert.Equal("Captain", medals[1].GetComponent<Text>()!.Value);
    }
}
