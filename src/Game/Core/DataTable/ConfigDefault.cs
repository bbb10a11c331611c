namespace Sandbag.Game.Core;

/// <summary>
/// The game's single constants, loaded from "DataTable/ConfigDefault". The initial values are those
/// of a new asset; the values in effect are the authored ones.
/// </summary>
public sealed class ConfigDefault
{
    public int numberMainQuest = 3;
    public int numberQuestEachAchievement = 3;
    public int goldDefault = 10000;
    public int cashDefault = 10000;
    public int timeResetMarket = 1440;

    /// <summary>The player's maximum and starting health in a mission, before the skin's bonus.</summary>
    public int playerHealth = 500;
    public float timeAimSniper = 3;
    public float timeAlertRPG = 2;
    public float playerMoveSpeed = 6;
    public int Min_damge_percent = -90;
    public int Max_damage_percent = 200;
    public int step_damage_percent = 5;
    public int normal_value = 2;
    public int good_value = 3;
    public int excellent_value = 4;
    public int progress_normal_value = 2;
    public int progress_good_value = 3;
    public int progress_excellent_vaule = 4;
    public int mission_dif_tower_step = 2;
    public int defaultWP;

    /// <summary>Weapon ids unlocked in a new profile.</summary>
    public List<int> listNewUserWeapons = new();

    /// <summary>Item ids unlocked in a new profile.</summary>
    public List<int> listNewUserItems = new();

    /// <summary>Candidate lengths in seconds of a soldier's burst of fire.</summary>
    public List<float> listTimeAttacks = new();

    /// <summary>Coins added to the mission's head-shot bonus per head-shot kill.</summary>
    public int headShotReward = 50;
    public int freeTimeChest = 10;

    /// <summary>Metres beyond which a machine soldier sprints to its next free-fight point.</summary>
    public float distanceRunForMachine = 5;
    public int numberAttackSoldierMachine = 1;
    public int numberPointSoldierMachine = 1;
    public float sensityZoomSniper = 0.3f;

    /// <summary>Seconds a helicopter waits after each attack of a path node.</summary>
    public float timeHelicopterAttack = 1;
    public int numGoldFree = 10;
    public int numChestFree = 1;

    /// <summary>Percent of its maximum health the shielded machine boss restores in one heal.</summary>
    public int percentRecoverHp;
    public int timeHealing;

    /// <summary>Health percentage below which the shielded machine boss heals.</summary>
    public int percentRemainHp;

    /// <summary>Seconds between two heals of the shielded machine boss.</summary>
    public int timeCooldown;

    /// <summary>Health of a thrown explosive: the laser boss's and the barrel zombie's barrels, the poison projectile.</summary>
    public float bossLaserBarrelHP = 100;
    public float timeWaitToThrow = 5;
    public float timeBetweenShields = 1.5f;
    public float timeShieldDown = 3;

    /// <summary>Seconds after a kill within which the next kill counts towards the same multiple kill.</summary>
    public float timeBetweenMultipleKill = 1.5f;
    public string lstTip = "";
    public int numberStartMissionToPlayADS;
    public float powerFactor = 5;
    public int powerFoot = 5;

    /// <summary>Damage multiplier of a head hit; the product is rounded up.</summary>
    public float headShotFactor = 1.5f;
    public int numShowOneDealTime = 5;
    public int numMissionWarningHideCover = 10;
    public int numMissionWarningChangeCover = 50;
    public int numHpWarning = 40;
    public float rangeGrenadePlayer = 3.5f;

    /// <summary>Shot damage the giant spider absorbs before it withdraws.</summary>
    public int hpDisAppearBossSpider = 10;
    public int trialgun_campaign_unlock = 3;
    public int idCampaignShowRatingGame = 3;

    /// <summary>Physics layer mask copied into the enemy guns' fire mask; no shot depends on it.</summary>
    public int ignore_mask_gun_enemy;

    /// <summary>One of <see cref="listTimeAttacks"/>, drawn anew at each call; 0 when the list is empty.</summary>
    public float GetTimeAttackRandom() =>
        listTimeAttacks.Count == 0 ? 0f : TablePick.Random.PickUniform(listTimeAttacks);

    public List<int> GetListNewUserWeaponID() => listNewUserWeapons;
}
