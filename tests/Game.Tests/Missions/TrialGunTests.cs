using System.Numerics;
using System.Text.Json;
using Sandbag.Engine.Storage;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Missions;

/// <summary>The trial of a locked gun: who may start one, and a trial played to the player's death.</summary>
public class TrialGunTests
{
    [Theory]
    [InlineData(3, 0, 3, true)]  // locked until mission 4, the campaign at the trial mission
    [InlineData(3, 0, 2, false)] // the campaign not yet at the trial mission
    [InlineData(9, 0, 3, false)] // unlocked at mission 3: nothing to try
    [InlineData(3, 1, 3, false)] // a versus gun
    public void Only_a_locked_campaign_gun_can_be_tried_once_the_campaign_reaches_the_trial_mission(int weaponId, int pvp, int current, bool expected)
    {
        using var kit = new MissionKit();
        var api = kit.Profile();
        api.SetCurMission(current);
        api.AddGunAndItem();
        ConfigWeaponRecord weapon = ConfigManager.configWeapon.GetRecord(weaponId)! with { pvp = pvp };
        Assert.Equal(3, ConfigManager.configDefault.trialgun_campaign_unlock);
        Assert.Equal(expected, TrialGunLaunch.CanTry(kit.World, weapon, api.GetCurrentMission(), api.Get_Weapons_Unlock()));
    }

    [Fact]
    public void A_trial_fights_with_the_trial_gun_runs_on_past_its_last_wave_ends_on_death_and_saves_nothing()
    {
        using var kit = new MissionKit();
        var api = kit.Profile();
        api.DoneTutorial();
        api.SetCurMission(3);
        api.AddGunAndItem();
        string before = Profile(kit);
        ConfigWeaponRecord trial = ConfigManager.configWeapon.GetRecord(3)!;

        Assert.True(TrialGunLaunch.Start(kit.World, trial));
        Assert.True(kit.Host.StepUntil(() => MissionManager.instance is MissionTrialGunManager, 10f), string.Join(" | ", kit.Errors));
        var director = (MissionTrialGunManager)MissionManager.instance!;
        Assert.Equal((21, true), (GameManager.instance.configMissionZombie!.id, GameManager.instance.isTrial));
        Assert.True(kit.Host.StepUntil(() => WeaponControl.instance.currentWeapon is not null, 5f));
        Assert.Equal(3, WeaponControl.instance.currentWeapon!.gundata!.cfWeapon.id);

        // Every zombie killed as it comes: the waves run out, and the trial goes on without a win.
        int last = director.listConfigZombieMissionDetail.Count - 1;
        bool cleared = kit.Host.StepUntil(() =>
        {
            foreach (EnemyControl e in EnemyRegistry.Of(kit.World).Enemies.Where(e => e.isAlive && e.IsActiveAndEnabled).ToList())
                e.OnApplyForceRagdoll(null, Vector3.Zero, e.Transform.Position, 100_000, TypeBodyHit.NORMAL, trial.id, 1, null);
            return director.indexWaveConfig == last && director.isEndCreateWave && director.currentEnemyNumber == 0;
        }, 600f);
        Assert.True(cleared, $"wave {director.indexWaveConfig + 1}/{last + 1}, enemies {director.currentEnemyNumber}");
        kit.Host.StepSeconds(10f);
        Assert.False(director.isEndMission);
        Assert.Equal([trial.id], director.collectDataIngame.listIdWeaponUse);

        MissionResult? result = null;
        director.OnMissionEnd += r => result = r;
        PlayerControl_KMW.instance!.OnTakeDamage(100_000, null, isMelee: true);
        kit.Host.StepSeconds(1f);
        Assert.False(result!.isWin);

        // Back in the lobby nothing of the trial is kept: no result, no gun, the campaign where it was.
        LoadSceneManager.instance.LoadScene(GameManager.LobbySceneName, null);
        kit.Host.StepSeconds(2f);
        Assert.False(GameManager.instance.isTrial);
        Assert.Equal(3, api.GetCurrentMission());
        Assert.Equal(before, Profile(kit));
        Assert.DoesNotContain(trial.id, api.Get_Weapons_Unlock());
        Assert.Null(api.GetWeaponData(trial.id));
    }

    static string Profile(MissionKit kit) => JsonSerializer.Serialize(kit.SavedProfile(), JsonConventions.Options);
}
