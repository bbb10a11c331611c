using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The trial of a locked gun, from its page in the weapon dialog: once the campaign has reached the mission
/// the constants name, a locked gun can be tried against the waves of the first zombie mission whose
/// battlefield is built. The trial saves nothing and the gun stays locked.
/// </summary>
public static class TrialGunLaunch
{
    /// <summary>The zombie mission whose waves and battlefield a trial uses; null when none is built.</summary>
    public static ConfigZombieMissionRecord? TrialMission(World world) =>
        ConfigManager.configZombieMission?.records.FirstOrDefault(m => BattleSceneRegistry.IsBuilt(world, m.battle_id)
            && ConfigManager.configZombieMissionDetail?.GetListConfig(m.mission_detail_id).Count > 0);

    /// <summary>
    /// Whether <paramref name="weapon"/> can be tried: a locked gun of the campaign, with the campaign at the
    /// constants' trial mission or beyond, and a battlefield for the trial.
    /// </summary>
    public static bool CanTry(World world, ConfigWeaponRecord weapon, int currentMission, IReadOnlyCollection<int> unlocked) =>
        weapon.pvp == 0 && !unlocked.Contains(weapon.id)
        && currentMission >= (ConfigManager.configDefault?.trialgun_campaign_unlock ?? int.MaxValue)
        && TrialMission(world) is not null;

    /// <summary>Loads the trial's battlefield and starts the trial-gun director with the gun in hand.</summary>
    public static bool Start(World world, ConfigWeaponRecord weapon)
    {
        if (TrialMission(world) is not { } mission)
        {
            world.Logger.Error($"TrialGunLaunch: there is no battlefield to try weapon {weapon.id} on.");
            return false;
        }
        LobbyControl lobby = LobbyControl.instance;
        if (!lobby.SelectMissionZombie(mission.id)) return false;
        string? scene = ConfigManager.configBattle?.GetRecord(mission.battle_id)?.scene_name;
        if (scene is null) return false;
        GameManager.instance.isTrial = true;
        world.Logger.Info($"Trial of weapon {weapon.id} ({weapon.weaponName}) on the waves of zombie mission {mission.id}.");
        LoadSceneManager.instance.LoadSceneAdressable(scene, "Trial: " + weapon.weaponName, () =>
        {
            MissionStart.LoadMissionTrial(GameManager.instance, weapon.id);
            BattleDialogLayer.Prepare(world);
        });
        return true;
    }
}
