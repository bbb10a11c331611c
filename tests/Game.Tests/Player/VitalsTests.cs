/*
 * Checks the player's health, death, movement states, covers and shields in a PlayerRig scene
 * whose time moves only when a test steps the host. Begin starts the mission, so whatever must be
 * in place at the start, such as tables, the worn skin or shield objects, is prepared before it.
 * The rig collects health reports in Hud.Health and deaths in Deaths; tests read the newest report
 * with [^1] and compare counts to prove that a call reported nothing. Most scenarios call the
 * components directly and then read their state back.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core;

namespace Sandbag.Game.Tests.Player;

public class VitalsTests
{
    /// <summary>
    /// The expected strength is damage / 20 held between 0.3 and 0.7: 12 gives 0.6, 1 would give
    /// 0.05 and is raised to 0.3, and 90 would give 4.5 and is lowered to 0.7.
    /// </summary>
    [Theory]
    [InlineData(10, 0.5f)]
    [InlineData(12, 0.6f)]
    [InlineData(6, 0.3f)]
    [InlineData(1, 0.3f)]
    [InlineData(14, 0.7f)]
    [InlineData(90, 0.7f)]
    public void A_ranged_hit_takes_health_and_flashes_the_blood_by_its_damage(int damage, float strength)
    {
        using var rig = new PlayerRig().Begin();
        int max = rig.Vitals.maxHP;
        rig.Vitals.OnTakeDamage(damage, null, false);
        // Read before any frame is stepped, because the overlay starts to fade with time.
        Assert.Equal(strength, rig.Blood.Strength, 4);
        Assert.Equal(max - damage, rig.Vitals.currentHP);
        Assert.Equal((max - damage, max), rig.Hud.Health[^1]);
        // The overlay fades by itself.
        rig.Host.StepSeconds(2f);
        Assert.Equal(0f, rig.Blood.Strength);
        Assert.True(rig.Player.ActiveSelf);
    }

    [Fact]
    public void A_hit_beyond_the_remaining_health_leaves_zero_and_kills_once()
    {
        using var rig = new PlayerRig().Begin();
        // 30 - 50 would be -20; health must stop at 0, in the field and in the report alike.
        rig.Vitals.currentHP = 30;
        rig.Vitals.OnTakeDamage(50, null, false);
        Assert.Equal(0, rig.Vitals.currentHP);
        Assert.Equal((0, rig.Vitals.maxHP), rig.Hud.Health[^1]);
        Assert.True(rig.Vitals.isDead);
        Assert.False(rig.Player.ActiveSelf);
        Assert.Equal(CharacterMovementState.Hiding, rig.Motor.movementState);
        // Counted after the fatal hit, so the two later hits, one ranged and one melee, must add
        // neither a report nor a death.
        int reports = rig.Hud.Health.Count;

        rig.Vitals.OnTakeDamage(50, null, false);
        rig.Vitals.OnTakeDamage(1, null, true);
        Assert.Equal(1, rig.Deaths.Count);
        Assert.Equal(reports, rig.Hud.Health.Count);
    }

    [Fact]
    public void A_melee_hit_kills_at_full_health_and_leaves_the_display_alone()
    {
        using var rig = new PlayerRig().Begin();
        int reports = rig.Hud.Health.Count;
        rig.Vitals.OnTakeDamage(1, null, true);
        Assert.True(rig.Vitals.isDead);
        // A melee kill leaves the health untouched, so isDead and not currentHP tells whether the
        // player is dead.
        Assert.Equal(rig.Vitals.maxHP, rig.Vitals.currentHP);
        Assert.Equal(reports, rig.Hud.Health.Count);
        Assert.Equal(1, rig.Deaths.Count);
        Assert.False(rig.Player.ActiveSelf);
    }

    [Fact]
    public void In_test_mode_nothing_hurts()
    {
        using var rig = new PlayerRig().Begin();
        // The switch has to stop both kinds of hit, including the melee one that otherwise kills
        // at full health.
        GameManager.instance.isTest = true;
        rig.Vitals.OnTakeDamage(80, null, false);
        rig.Vitals.OnTakeDamage(1, null, true);
        Assert.Equal(rig.Vitals.maxHP, rig.Vitals.currentHP);
        Assert.False(rig.Vitals.isDead);
        Assert.Equal(0, rig.Deaths.Count);
    }

    /// <summary>
    /// Every row starts from a maximum of 500. Recovery is capped there, so 450 + 100 gives 500,
    /// while an extra raises health and maximum by the same amount: 200 of 500 becomes 300 of 600.
    /// </summary>
    [Theory]
    [InlineData(450, "recover", 100, 500, 500)]
    [InlineData(300, "recover", 50, 350, 500)]
    [InlineData(500, "extra", 100, 600, 600)]
    [InlineData(200, "extra", 100, 300, 600)]
    public void Items_heal_up_to_the_maximum_and_raise_it_by_whole_points(int hp, string item, int value, int expectedHp, int expectedMax)
    {
        using var rig = new PlayerRig().Begin();
        rig.Vitals.maxHP = 500;
        rig.Vitals.currentHP = hp;
        if (item == "recover") rig.Vitals.OnRecoverHP(new ConfigItemRecord { value = value });
        else rig.Vitals.OnExtraHP(value);
        Assert.Equal(expectedHp, rig.Vitals.currentHP);
        Assert.Equal(expectedMax, rig.Vitals.maxHP);
        Assert.Equal((expectedHp, expectedMax), rig.Hud.Health[^1]);
    }

    /// <summary>Skin id worn, its health and armour bonus, the starting maximum and the hiding hit factor; id 9 is not in the table.</summary>
    [Theory]
    [InlineData(1, 0, 0, 400, 1)]
    [InlineData(2, 50, 0, 450, 1)]
    [InlineData(3, 0, 1, 400, 0)]
    [InlineData(9, 0, 0, 400, 1)]
    public void Health_comes_from_the_constants_and_the_worn_skin(int skin, int plusHp, int plusArmor, int max, int shieldCover)
    {
        using var rig = new PlayerRig();
        var rows = new List<ConfigSkinRecord> { new() { id = 1 } };
        // Skin 9 gets no row on purpose: a worn skin missing from the table must give the plain
        // 400 and a factor of 1. Skin 2 gives 400 + 50 = 450, and the armour of skin 3 brings the
        // factor to 0.
        if (skin is 2 or 3) rows.Add(new ConfigSkinRecord { id = skin, plus_hp = plusHp, plus_armor = plusArmor });
        TableBuilder.From(rig.World).With(new ConfigDefault { playerHealth = 400 }).Rows<ConfigSkin, ConfigSkinRecord>([.. rows]).Install(rig.World);
        var api = new DataAPIController { dataModel = new DataModel(rig.Storage) };
        api.OnLoad();
        // The skin is chosen before Begin because the very first health report must already hold
        // its bonus.
        api.SetSkin(skin);
        rig.Begin();
        Assert.Equal(max, rig.Vitals.maxHP);
        Assert.Equal(max, rig.Vitals.currentHP);
        Assert.Equal(shieldCover, rig.Vitals.Shield_cover);
        Assert.Equal((max, max), rig.Hud.Health[0]);
    }

    [Fact]
    public void Enemies_aim_at_the_aim_point_and_throw_at_the_cover_the_player_stands_at()
    {
        using var rig = new PlayerRig().Begin();
        // The aim point is 1.35 m above the cover's anchor. Positions are compared within a
        // millimetre, not exactly.
        Assert.True(Vector3.Distance(PlayerRig.StartAnchor + new Vector3(0f, 1.35f, 0f), rig.Vitals.GetPlayerPosHealth()) < 1e-3f);
        Assert.Equal("AimPoint", rig.Vitals.GetPlayerPosRPGTargetEnemy().SceneObject.Name);
        Assert.True(Vector3.Distance(PlayerRig.StartAnchor, rig.Vitals.GetPlayerPosFoot()) < 1e-3f);
        // The next cover is the one the player is not at, so it turns from the end cover to the
        // start cover once the run is over.
        Assert.Same(rig.EndCover.anchorSnap, rig.Motor.GetNextCoverPosition());

        TPS_InputManager.OnChangePlayerCover(true);
        // Three seconds are enough for the run to end; the foot position is only compared after
        // it.
        rig.Host.StepSeconds(3f);
        Assert.True(Vector3.Distance(PlayerRig.EndAnchor, rig.Vitals.GetPlayerPosFoot()) < 1e-3f);
        Assert.Same(rig.StartCover.anchorSnap, rig.Motor.GetNextCoverPosition());
        rig.Vitals.GetHPInfo(out int hp, out int max);
        Assert.Equal((rig.Vitals.currentHP, rig.Vitals.maxHP), (hp, max));
    }

    [Fact]
    public void The_movement_state_follows_fire_and_runs()
    {
        using var rig = new PlayerRig().Begin();
        var seen = new List<CharacterMovementState> { rig.Motor.movementState };
        // Pressing and releasing fire change the state within the call, so both are noted without
        // stepping a frame. The run is noted after one frame, and its end after three more
        // seconds.
        TPS_InputManager.OnFire(true);
        seen.Add(rig.Motor.movementState);
        TPS_InputManager.OnFire(false);
        seen.Add(rig.Motor.movementState);
        rig.Host.StepSeconds(1f);
        TPS_InputManager.OnChangePlayerCover(true);
        rig.Host.StepFrame();
        seen.Add(rig.Motor.movementState);
        rig.Host.StepSeconds(3f);
        seen.Add(rig.Motor.movementState);
        Assert.Equal([CharacterMovementState.Hiding, CharacterMovementState.Aim, CharacterMovementState.Hiding, CharacterMovementState.Moving, CharacterMovementState.Hiding], seen);
    }

    [Fact]
    public void A_cover_change_without_another_cover_keeps_the_last_one()
    {
        using var rig = new PlayerRig().Begin();
        // With null as the other cover, both fields must point at the cover given first, so
        // otherCover is not left null.
        rig.Motor.PlayerChangeCover(rig.EndCover, null);
        Assert.Same(rig.EndCover.anchorSnap, rig.Motor.currentStayCover);
        Assert.Same(rig.EndCover.anchorSnap, rig.Motor.otherCover);
    }

    [Fact]
    public void The_weapons_are_switched_on_only_when_the_mission_starts()
    {
        using var rig = new PlayerRig();
        // Begin is left out here: a frame alone must not enable the weapons, only
        // ActiveControl(true) does.
        rig.Host.StepFrame();
        Assert.False(rig.Weapons.Enabled);
        rig.Player.GetComponent<PlayerActiveControl>()!.ActiveControl(true);
        Assert.True(rig.Weapons.Enabled);
    }

    [Fact]
    public void A_shield_stands_for_the_shield_time_and_a_new_call_starts_it_again()
    {
        using var rig = new PlayerRig().Begin();
        GameManager.instance.timeShield = 2f;
        SceneObject visual = rig.World.CreateObject("Shield Visual");
        visual.SetActive(false);
        PlayerShield shield = rig.World.CreateObject("Shield").AddComponent<PlayerShield>();
        // The visual is an object of its own, so hiding it leaves the object that carries the
        // shield component active.
        shield.shield_Object = visual;

        shield.ActiveShile();
        Assert.True(visual.ActiveSelf);
        rig.Host.StepSeconds(1.5f);
        shield.ActiveShile();
        // This is 4.1 s after the first call and 2.6 s after the second. The visual hides between
        // 2.6 and 3.2 s after a call, so a wait still running from the first call would have
        // hidden it by now.
        rig.Host.StepSeconds(2.6f);
        Assert.True(visual.ActiveSelf, "the second call restarted the wait");
        rig.Host.StepSeconds(0.6f);
        Assert.False(visual.ActiveSelf);
    }

    [Fact]
    public void The_scene_raises_a_shield_at_once_and_another_at_every_cool_down()
    {
        using var rig = new PlayerRig();
        var visuals = new List<SceneObject>();
        for (int i = 0; i < 2; i++)
        {
            // The shields are put under the config object before Begin, each with a hidden visual,
            // so that ActiveShield has two to raise.
            SceneObject holder = rig.World.CreateObject("Shield " + i, rig.Config.Transform);
            SceneObject visual = rig.World.CreateObject("Visual", holder.Transform);
            visual.SetActive(false);
            holder.AddComponent<PlayerShield>().shield_Object = visual;
            visuals.Add(visual);
        }
        rig.Begin();
        GameManager.instance.timeShield = 1f;
        GameManager.instance.timeCoolDownShield = 4f;
        rig.Config.ActiveShield();
        // Visible shields are counted, not picked by index, so the test holds whichever of the two
        // is raised.
        Assert.Equal(1, visuals.Count(v => v.ActiveSelf));
        rig.Host.StepSeconds(3f);
        Assert.Equal(0, visuals.Count(v => v.ActiveSelf));
        // Now 4.2 s after the call, just past the cool-down of 4 s, which therefore runs from the
        // raising of the shield and not from its end.
        rig.Host.StepSeconds(1.2f);
        Assert.Equal(1, visuals.Count(v => v.ActiveSelf));
    }

    [Fact]
    public void A_cover_prop_counts_down_and_removes_its_model_five_seconds_after_the_call()
    {
        using var rig = new PlayerRig().Begin();
        SceneObject model = rig.World.CreateObject("Model");
        SceneObject mark = rig.World.CreateObject("Mark");
        PlayerCover prop = rig.World.CreateObject("Prop").AddComponent<PlayerCover>();
        prop.modelObject = model;
        prop.markObject = mark;

        // Entering marks the prop as taken and hides its mark, but the countdown only starts with
        // HideCover.
        prop.PlayerEnterCover(true);
        Assert.True(prop.isHas);
        Assert.False(mark.ActiveSelf);
        prop.HideCover();
        rig.Host.StepSeconds(4.9f);
        Assert.True(model.ActiveSelf);
        // The two steps bracket the five seconds: the model still stands at 4.9 s and is gone at
        // 5.1 s. It is only switched off, so ResetCover can show it again.
        rig.Host.StepSeconds(0.2f);
        Assert.False(model.ActiveSelf);
        prop.ResetCover();
        Assert.True(model.ActiveSelf);
    }
}
