using Sandbag.Autoplay;
using Sandbag.Game.Tests.Missions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>The card the autopilot takes between waves, by what the cards say and how the player stands.</summary>
public class RewardCardChoiceTests
{
    [Theory]
    // A trap is taken over guns, rounds and armour for a player in good shape, even with the guns' rounds unknown.
    [InlineData("Shock Coil|;Plate Carrier|;GUN Ranger AR|Ammo: 90", 1f, 0, "Shock Coil")]
    [InlineData("GUN Bulldozer LMG|Ammo: 250;Patrol Drone|;Ammo Crate|", 0.9f, 400, "Patrol Drone")]
    // A bad wound comes first.
    [InlineData("Flame Vent|;Field Medkit|", 0.3f, 400, "Field Medkit")]
    // Grenades beat a gun that reaches only the zombies at the cover, and a modest gun's rounds.
    [InlineData("GUN Breacher 12|Ammo: 48;Frag Grenade|Amount: 3", 1f, 400, "Frag Grenade")]
    [InlineData("GUN Wasp SMG|Ammo: 160;Frag Grenade|Amount: 3", 1f, 400, "Frag Grenade")]
    // Dry guns want rounds more than grenades; a heavy gun with many rounds beats both.
    [InlineData("Frag Grenade|Amount: 3;Ammo Crate|", 1f, 20, "Ammo Crate")]
    [InlineData("Frag Grenade|Amount: 3;GUN Bulldozer LMG|Ammo: 250", 1f, 20, "GUN Bulldozer LMG")]
    // With rounds to spare, armour beats another gun's rounds; short of them, the gun wins.
    [InlineData("GUN Raptor AR|Ammo: 180;Plate Carrier|", 1f, 400, "Plate Carrier")]
    [InlineData("GUN Raptor AR|Ammo: 180;Plate Carrier|", 1f, 150, "GUN Raptor AR")]
    public void The_card_taken_is_the_one_the_player_needs_most(string cards, float health, int rounds, string taken)
    {
        using var kit = new MissionKit();
        var titles = cards.Split(';').Select(c => c.Split('|') is [var title, var amount] ? (title, amount) : throw new ArgumentException(c)).ToList();
        Assert.Equal(taken, titles[RewardCardChoice.Pick(titles, health, rounds)].title);
    }
}
