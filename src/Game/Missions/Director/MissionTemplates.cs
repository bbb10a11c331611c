using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core;

namespace Sandbag.Game.Missions;

/// <summary>
/// The object templates the mission code makes, all under the templates folder. The director, the quest
/// objects ("Quest/" + kind) and the achievement objects ("Achievement/Achievement_" + type) hold logic only
/// and are made by C# builders registered under their paths; zombies and the drop marker are content.
/// </summary>
public static class MissionTemplates
{
    public const string Folder = "Templates/";
    public const string ZombieManagerPath = Folder + "InGame/MissionManager/MissionManagerZombie";
    public const string CampaignManagerPath = Folder + "InGame/MissionManager/MissionManagerCampaign";
    public const string BossManagerPath = Folder + "InGame/MissionManager/MissionManagerBoss";
    public const string TrialGunManagerPath = Folder + "InGame/MissionManager/MissionManagerTrialGun";
    public const string TutorialManagerPath = Folder + "InGame/MissionManager/MissionManagerTutorial";
    public const string ZombieFolder = Folder + "InGame/Zombie/";
    public const string ZombieDropGunPath = Folder + "UI/ZombieDropGun";

    public static string QuestPath(MissionQuestType type) => Folder + "Quest/" + type;

    public static string AchievementPath(AchievementType type) => Folder + "Achievement/Achievement_" + type;

    public static string ZombiePath(string prefabName) => ZombieFolder + prefabName;

    static readonly Dictionary<MissionQuestType, Type> QuestTypes = new()
    {
        [MissionQuestType.Quest_1] = typeof(Quest_1),
        [MissionQuestType.Quest_2] = typeof(Quest_2),
        [MissionQuestType.Quest_3] = typeof(Quest_3),
        [MissionQuestType.Quest_4] = typeof(Quest_4),
        [MissionQuestType.Quest_5] = typeof(Quest_5),
        [MissionQuestType.Quest_6] = typeof(Quest_6),
        [MissionQuestType.Quest_7] = typeof(Quest_7),
        [MissionQuestType.Quest_8] = typeof(Quest_8),
        [MissionQuestType.Quest_9] = typeof(Quest_9),
        [MissionQuestType.Quest_10] = typeof(Quest_10),
        [MissionQuestType.Quest_11] = typeof(Quest_11),
        [MissionQuestType.Quest_12] = typeof(Quest_12),
        [MissionQuestType.Quest_13] = typeof(Quest_13),
        [MissionQuestType.Quest_14] = typeof(Quest_14),
        [MissionQuestType.Quest_15] = typeof(Quest_15),
        [MissionQuestType.Quest_16] = typeof(Quest_16),
        [MissionQuestType.Quest_17] = typeof(Quest_17),
    };

    static readonly Dictionary<AchievementType, Type> AchievementTypes = new()
    {
        [AchievementType.HEADSHOT] = typeof(Achievement_HEADSHOT),
        [AchievementType.HANDGUN] = typeof(Achievement_HANDGUN),
        [AchievementType.HELICOPTER] = typeof(Achievement_HELICOPTER),
        [AchievementType.HP] = typeof(Achievement_HP),
        [AchievementType.SNIPER] = typeof(Achievement_SNIPER),
        [AchievementType.GRENADE] = typeof(Achievement_GRENADE),
        [AchievementType.MACHINE_HEADSHOT] = typeof(Achievement_MACHINE_HEADSHOT),
        [AchievementType.FRIENDS] = typeof(Achievement_FRIENDS),
        [AchievementType.SHOTGUN] = typeof(Achievement_SHOTGUN),
        [AchievementType.GRENADE_MASTER] = typeof(Achievement_GRENADE_MASTER),
        [AchievementType.WEAPON_MASTER] = typeof(Achievement_WEAPON_MASTER),
        [AchievementType.NO_GUN] = typeof(Achievement_NO_GUN),
    };

    sealed class Registered;

    /// <summary>Registers the builders with the world's resources; later calls do nothing.</summary>
    public static void Register(World world)
    {
        if (world.GetService<Registered>() is not null) return;
        world.SetService(new Registered());
        Resources resources = Resources.Of(world);
        resources.RegisterBuilder(ZombieManagerPath, w => Single(w, "MissionManagerZombie", typeof(MissionZombieManager)));
        resources.RegisterBuilder(CampaignManagerPath, w => Single(w, "MissionManagerCampaign", typeof(MissionCampaignManager)));
        resources.RegisterBuilder(BossManagerPath, w => Single(w, "MissionManagerBoss", typeof(MissionBossManager)));
        resources.RegisterBuilder(TrialGunManagerPath, w => Single(w, "MissionManagerTrialGun", typeof(MissionTrialGunManager)));
        resources.RegisterBuilder(TutorialManagerPath, w => Single(w, "MissionManagerTutorial", typeof(MissionTutorialManager)));
        foreach ((MissionQuestType kind, Type type) in QuestTypes)
            resources.RegisterBuilder(QuestPath(kind), w => Single(w, kind.ToString(), type));
        foreach ((AchievementType kind, Type type) in AchievementTypes)
            resources.RegisterBuilder(AchievementPath(kind), w => Single(w, "Achievement_" + kind, type));
    }

    /// <summary>Whether a campaign mission can be directed: its battle scene alone does not make it playable.</summary>
    public static bool HasCampaignDirector(World world) => HasDirector(world, CampaignManagerPath);

    /// <summary>Whether the director that runs campaign mission detail <paramref name="missionDetailId"/> can be made.</summary>
    public static bool HasDirectorFor(World world, int missionDetailId) => HasDirector(world, CampaignDirectorPath(missionDetailId));

    /// <summary>
    /// The director template of a campaign mission: a mission of bosses alone is fought by the boss director,
    /// the rest (bosses among soldiers or vehicles too) by the campaign director.
    /// </summary>
    public static string CampaignDirectorPath(int missionDetailId) =>
        MissionBossManager.IsBossMission(missionDetailId) ? BossManagerPath : CampaignManagerPath;

    static bool HasDirector(World world, string path)
    {
        Register(world);
        return Resources.Of(world).HasTemplate(path);
    }

    static SceneObject Single(World world, string name, Type component)
    {
        SceneObject o = world.CreateObject(name);
        o.AddComponent(component);
        return o;
    }
}
