/*
 * Ties the sound services to their recipes. A constant names one clip, an array names variants of
 * which one is picked per play. IngameSFXControl and SoundManager pass these names to SoundBank
 * when they wake, and All walks the same fields by reflection, so a new public field is checked
 * without being listed again. Each value must match its recipe's file name without the extension
 * and hold no slash, so changing a value means renaming the recipe as well.
 */
namespace Sandbag.Game.Core.Sound;

/// <summary>
/// The recipe names ("Sounds/" + name) the sound services fill their empty clip fields with when they
/// wake. Every name here has a recipe; the content check holds that.
/// </summary>
public static class SoundClipNames
{
    // Music.
    public const string MusicLobby = "music_lobby";
    /// <summary>
    /// SoundManager picks one of these at random each time a battle scene loads, so a battle may
    /// get the same music twice running.
    /// </summary>
    public static readonly string[] MusicBattle = ["music_battle_1", "music_battle_2", "music_battle_3"];

    // Interface one-shots.
    public const string Button = "ui_click";
    public const string WaveEnd = "sting_wave_end";
    public const string TickInfo = "ui_tick_info";
    public const string ClaimReward = "ui_claim_reward";
    public const string Story = "ui_story_tick";
    public const string OpenChest = "ui_open_chest";
    public const string Swipe = "ui_swipe";
    public const string Unlock = "ui_unlock";
    public const string RecieveReward = "ui_receive_reward";
    public const string BuySuccess = "ui_buy_success";
    public const string TickOpenChest = "ui_tick_open_chest";
    public const string LevelUp = "ui_level_up";
    public const string Lose = "sting_lose";
    public const string Win = "sting_win";
    public const string TickLose = "ui_tick_lose";
    /// <summary>
    /// SoundManager plays this through the interface source, but not while the lobby scene is
    /// active.
    /// </summary>
    public const string TickHitGrenade = "grenade_hit_tick";
    public const string TickDescription = "ui_tick_description";
    public const string TickLoading = "ui_tick_loading";

    // The player.
    public static readonly string[] FootStepConcrete = ["step_concrete_1", "step_concrete_2", "step_concrete_3"];
    public static readonly string[] FootStepDirt = ["step_dirt_1", "step_dirt_2", "step_dirt_3"];
    public static readonly string[] FootStepMetal = ["step_metal_1", "step_metal_2", "step_metal_3"];
    /// <summary>
    /// Material 4 of PlayMoveSFX, one clip without variants; materials 1 to 3 pick from the three
    /// arrays above.
    /// </summary>
    public const string FootStepStop = "step_stop";
    /// <summary>
    /// Played on the beep source while a grunt plays on the breath source, so the two sound
    /// together at death.
    /// </summary>
    public static readonly string[] PlayerDead = ["player_death_1", "player_death_2"];
    public static readonly string[] PlayerGrunt = ["player_grunt_1", "player_grunt_2", "player_grunt_3"];
    /// <summary>
    /// Fills both SoundManager.grenadeSfx and IngameSFXControl.sfx_P_Grenade, so a change here is
    /// heard through both services.
    /// </summary>
    public static readonly string[] PlayerGrenadeCall = ["voice_player_grenade_1", "voice_player_grenade_2"];
    public static readonly string[] PlayerCoverCall = ["voice_player_cover_1", "voice_player_cover_2"];

    // Battle effects near the player.
    public const string Beep = "grenade_beep";
    public const string Warning = "warning_siren";
    public const string WarningMission = "warning_mission";
    public const string HeadShot = "headshot";
    public static readonly string[] BulletZip = ["bullet_zip_1", "bullet_zip_2"];
    public const string ImpactMetal = "impact_metal";
    public const string ImpactConcrete = "impact_concrete";
    public const string ImpactDirt = "impact_dirt";

    // Battle voices.
    public static readonly string[] MissionFail = ["voice_mission_fail_1", "voice_mission_fail_2"];
    public static readonly string[] SoldierJump = ["voice_soldier_jump_1", "voice_soldier_jump_2"];
    /// <summary>
    /// Follows a SoldierJump voice after a random delay of 2 to 3.
    /// </summary>
    public static readonly string[] SoldierLanded = ["voice_soldier_landed_1", "voice_soldier_landed_2"];
    public static readonly string[] SoldierHit = ["voice_soldier_hit_1", "voice_soldier_hit_2", "voice_soldier_hit_3"];
    public static readonly string[] SoldierDead = ["voice_soldier_death_1", "voice_soldier_death_2", "voice_soldier_death_3"];
    public static readonly string[] SniperAlert = ["voice_sniper_alert_1", "voice_sniper_alert_2"];
    /// <summary>
    /// SoldierFire and SoldierCommand each play on a source of their own, so one can overlap the
    /// other but not itself.
    /// </summary>
    public static readonly string[] SoldierFire = ["voice_soldier_fire_1", "voice_soldier_fire_2"];
    public static readonly string[] SoldierCommand = ["voice_soldier_command_1", "voice_soldier_command_2", "voice_soldier_command_3"];
    public static readonly string[] SoldierGrenade = ["voice_soldier_grenade_1", "voice_soldier_grenade_2"];

    // Zombie ambience.
    public const string ZombieFastLoop = "zombie_fast_loop";
    public static readonly string[] ZombieSlow = ["zombie_slow_groan_1", "zombie_slow_groan_2", "zombie_slow_groan_3"];
    public static readonly string[] ZombieStick = ["zombie_stick_1", "zombie_stick_2"];
    public static readonly string[] ZombieBig = ["zombie_big_1", "zombie_big_2"];
    public static readonly string[] ZombieStart = ["zombie_start_groan_1", "zombie_start_groan_2", "zombie_start_groan_3"];

    /// <summary>Every name above, for the content check.</summary>
    public static IEnumerable<string> All()
    {
        // GetFields without flags returns public fields, constants included; a private name would
        // escape the check. The order is that of reflection and should not be relied on.
        foreach (var field in typeof(SoundClipNames).GetFields())
        {
            // The fields are static, so no instance is passed. A field that is neither a string
            // nor a string array is passed over in silence.
            switch (field.GetValue(null))
            {
                case string name: yield return name; break;
                case string[] names: foreach (string n in names) yield return n; break;
            }
        }
    }
}
