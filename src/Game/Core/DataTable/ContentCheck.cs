/*
 * Cross-checks the loaded configuration tables and gathers what it finds as ContentProblem entries
 * instead of stopping at the first fault. LoadFolder builds a TableSet from a folder of JSON
 * files; Run and CheckAtLoad each take such a set, make one Checker for it and return the
 * Checker's problem list. The loader uses CheckAtLoad, which covers what can be judged from the
 * fields themselves, while Run goes on to follow ids from table to table and, through the
 * resolvers in the options, to templates, sprites and scenes. List texts are parsed first, so the
 * later checks that parse the same text again can pass over a FormatException that is already on
 * the list.
 */
using System.Reflection;

namespace Sandbag.Game.Core.DataTable;

/// <summary>What the content check can verify beyond the tables themselves; a null resolver skips that check.</summary>
public sealed class ContentCheckOptions
{
    /// <summary>Whether an object template exists at a resource path ("InGame/Zombie/Zombie_Slow_A").</summary>
    public Func<string, bool>? TemplateExists { get; init; }

    /// <summary>Whether the sprite library holds a sprite of that name.</summary>
    public Func<string, bool>? SpriteExists { get; init; }

    /// <summary>Whether a battle scene can be loaded by that address.</summary>
    public Func<string, bool>? SceneExists { get; init; }

    /// <summary>Every campaign mission must have at least one wave row.</summary>
    public bool RequireCampaignWaves { get; init; } = true;
}

/// <summary>
/// Checks the authored tables as a whole, so a fault shows at build time with its table, row and field
/// rather than as a silent gap in play: list texts parse, every id a row names exists where it points,
/// the ids the code relies on exist, every mission has its three quests and its waves.
/// </summary>
public static class ContentCheck
{
    /// <summary>The zombie missions whose maps have trap slots; trap rewards belong to them only.</summary>
    public static readonly IReadOnlyList<int> TrapMissionIds = [21, 22, 23, 24];

    /// <summary>The campaign missions of the mission menu and the home view.</summary>
    public const int CampaignMissionCount = 12;

    /// <summary>Weapon levels the profile allows; every campaign weapon needs a row for each.</summary>
    public const int WeaponLevelCount = 10;

    /// <summary>Levels per achievement type; the star count assumes exactly this many.</summary>
    public const int AchievementLevelCount = 5;

    /// <summary>
    /// Also the highest star a mission quest may carry: Quests compares the number of rows with it
    /// and then expects stars 1 up to this value.
    /// </summary>
    const int QuestsPerMission = 3;

    // The tables searched by id through GetRecord.
    static readonly Type[] KeyedTables =
    [
        typeof(ConfigWeapon), typeof(ConfigItem), typeof(ConfigMission), typeof(ConfigTransport), typeof(ConfigSkin),
        typeof(ConfigZombie), typeof(ConfigBossAround), typeof(ConfigEnemy), typeof(ConfigBattle), typeof(ConfigZombieMission),
        typeof(ConfigCampaign),
    ];

    /// <summary>Reads every asset of a "DataTable" folder, reporting missing files, unreadable files and unknown keys.</summary>
    public static TableSet LoadFolder(string folder, List<ContentProblem> problems)
    {
        // Holds only the tables that could be read. A missing or unreadable one is reported and
        // left out while the loop goes on, so one call lists the faults of the whole folder, where
        // the start-up load of ConfigManager ends at the first such table.
        var read = new List<object>();
        // Walking the loader's own order keeps the reports in the order in which start-up would
        // meet the tables, and a table added to that list is picked up here without a change.
        foreach (Type type in ConfigManager.LoadOrder)
        {
            string file = Path.Combine(folder, type.Name + ".json");
            if (!File.Exists(file))
            {
                problems.Add(new ContentProblem(type.Name, null, "(file)", $"'{ConfigManager.AssetPath(type)}.json' does not exist"));
                continue;
            }
            // The reader writes its faults into the caller's list, so a null result needs no
            // further report here.
            if (TableReader.Read(type, File.ReadAllText(file), problems) is { } table) read.Add(table);
        }
        return new TableSet(read);
    }

    /// <summary>Every fault found, in table order.</summary>
    public static List<ContentProblem> Run(TableSet tables, ContentCheckOptions? options = null)
    {
        // Without options no resolver is set, so Resources finds nothing to do, and a campaign
        // mission without waves counts as a fault.
        options ??= new ContentCheckOptions();
        // A fresh Checker for each call, because its problem list only grows; reusing one would
        // report the earlier faults again.
        var check = new Checker(tables, options);
        check.All();
        return check.Problems;
    }

    /// <summary>What the loader checks before start-up goes on: list texts, enumeration values and the rules declared on the fields.</summary>
    public static List<ContentProblem> CheckAtLoad(TableSet tables)
    {
        // The default options only satisfy the constructor: none of the three steps in AtLoad
        // reads them, so this check needs no templates, sprites or scenes at hand.
        var check = new Checker(tables, new ContentCheckOptions());
        check.AtLoad();
        return check.Problems;
    }

    /// <summary>
    /// One problem to a line, in the order given; an empty sequence gives an empty text.
    /// </summary>
    public static string Describe(IEnumerable<ContentProblem> problems) => string.Join(Environment.NewLine, problems);

    /// <summary>
    /// The state of one check: the tables, which it only reads, the options, and the list of
    /// faults. Its methods return no verdict; a fault is known only by its entry in Problems.
    /// </summary>
    sealed class Checker(TableSet t, ContentCheckOptions options)
    {
        public List<ContentProblem> Problems { get; } = new();

        /// <summary>
        /// A null row marks a fault with no single row to point at, such as a mission that has no
        /// wave or a weapon level that is absent.
        /// </summary>
        void Add(string table, int? row, string field, string message) => Problems.Add(new ContentProblem(table, row, field, message));

        /// <summary>
        /// Runs a parser only to see whether it throws; the parsed value is dropped. A
        /// FormatException becomes a problem carrying the parser's own message, and the check goes
        /// on with the next text. Other exceptions are not caught here.
        /// </summary>
        void Parse(string table, int row, string field, Action parse)
        {
            try { parse(); }
            catch (FormatException e) { Add(table, row, field, e.Message); }
        }

        /// <summary>
        /// Goes by mission id alone. RewardGroup calls it for campaign and zombie waves alike, so
        /// ids 21 to 24 must stay with the zombie missions for the trap rule to hold.
        /// </summary>
        static bool IsTrapMission(int missionId) => TrapMissionIds.Contains(missionId);

        public void AtLoad()
        {
            // The texts come before the enumeration values and the declared field rules, which
            // fixes the order of the report; the first problem is the one the loader puts in its
            // failure message.
            ListTexts();
            EnumValues();
            Problems.AddRange(FieldRules.Check(t));
        }

        public void All()
        {
            // Must stay in this list: Wave, Vehicles, Bosses and Zombies parse some texts again
            // and ignore a FormatException on the ground that it has been reported here. The order
            // of the calls after it only decides the order of the report.
            AtLoad();
            Keys();
            Constants();
            Weapons();
            Items();
            Missions();
            CampaignWaves();
            Soldiers();
            Vehicles();
            Bosses();
            ZombieMissions();
            Zombies();
            Achievements();
            Skins();
            Resources();
        }

        // ------------------------------------------------------------ list texts

        public void ListTexts()
        {
            // Most texts go through the row's own parsing method, so a text is judged by the code
            // that turns it into data. The template names have no such method and go through
            // NamesList. A new list field needs its line here, or a bad text in it stays
            // unreported by the checks that skip it.
            foreach (ConfigEnemyRecord r in t.Get<ConfigEnemy>().records)
                Parse(nameof(ConfigEnemy), r.id, nameof(r.prefab_name_list), () => NamesList(r.prefab_name_list));
            foreach (ConfigPathRecord r in t.Get<ConfigPath>().records)
            {
                Parse(nameof(ConfigPath), r.id, nameof(r.attack_in_move_list), () => r.GetMoveAttackActionData());
                Parse(nameof(ConfigPath), r.id, nameof(r.attack_in_stay_list), () => r.GetStayAttackActionData());
            }
            foreach (ConfigEnemyTransportRecord r in t.Get<ConfigEnemyTransport>().records)
                Parse(nameof(ConfigEnemyTransport), r.id, nameof(r.scene_path_id_list), () => r.GetListPathId());
            foreach (ConfigTransportPathRecord r in t.Get<ConfigTransportPath>().records)
            {
                Parse(nameof(ConfigTransportPath), r.id, nameof(r.attack_in_move_list), () => r.GetListMoveAttackData());
                Parse(nameof(ConfigTransportPath), r.id, nameof(r.attack_in_stay_list), () => r.GetListStayAttackData());
                Parse(nameof(ConfigTransportPath), r.id, nameof(r.point_drop_list), () => r.GetListPointDrop());
            }
            foreach (ConfigMissionDetailRecord r in t.Get<ConfigMissionDetail>().records)
                Parse(nameof(ConfigMissionDetail), r.id, nameof(r.enemy_drop_list), () => r.GetListEnemyDrop());
            foreach (ConfigEnemyZombieRecord r in t.Get<ConfigEnemyZombie>().records)
                Parse(nameof(ConfigEnemyZombie), r.id, nameof(r.scene_path_id_list), () => r.GetListPathId());
            foreach (ConfigZombiePathRecord r in t.Get<ConfigZombiePath>().records)
                Parse(nameof(ConfigZombiePath), r.id, nameof(r.action_list), () => r.GetAttackActionZombieData());
            foreach (ConfigZombieRecord r in t.Get<ConfigZombie>().records)
                Parse(nameof(ConfigZombie), r.id, nameof(r.prefab_name), () => NamesList(r.prefab_name));
            // An empty mission list is allowed here and for the maps below, so it is not handed to
            // the parser. The other lists are parsed even when empty, which leaves it to their
            // parser whether that is a fault.
            foreach (ConfigZombieCampaignRecord r in t.Get<ConfigZombieCampaign>().records)
                if (r.mission_list.Length > 0) Parse(nameof(ConfigZombieCampaign), r.id, nameof(r.mission_list), () => r.GetListMissionID());
            foreach (ConfigMapMissionRecord r in t.Get<ConfigMapMission>().records)
                if (r.mission_list.Length > 0) Parse(nameof(ConfigMapMission), r.id, nameof(r.mission_list), () => r.GetListMissionID());
            foreach (ConfigEnemyBossAroundRecord r in t.Get<ConfigEnemyBossAround>().records)
                Parse(nameof(ConfigEnemyBossAround), r.id, nameof(r.scene_path_id_move_list), () => r.GetListPathID());
            foreach (ConfigBossAroundPathRecord r in t.Get<ConfigBossAroundPath>().records)
            {
                Parse(nameof(ConfigBossAroundPath), r.id, nameof(r.attack_in_move_list), () => r.GetListMoveAttackData());
                Parse(nameof(ConfigBossAroundPath), r.id, nameof(r.attack_in_stay_list), () => r.GetListStayAttackData());
            }
            foreach (ConfigWeaponOppositionRecord r in t.Get<ConfigWeaponOpposition>().records)
            {
                Parse(nameof(ConfigWeaponOpposition), r.id, nameof(r.soldierIdList), () => r.GetListSoldierId());
                Parse(nameof(ConfigWeaponOpposition), r.id, nameof(r.transportIdList), () => r.GetListTransportID());
                Parse(nameof(ConfigWeaponOpposition), r.id, nameof(r.bossIdList), () => r.GetListBossId());
            }
        }

        // A template list picks one part at random; an empty part would pick an empty name.
        static void NamesList(string text)
        {
            // Splitting an empty text gives one empty part, which the loop would report as "name 1
            // is empty"; this test comes first to say plainly that there is no name at all.
            if (text.Length == 0) throw new FormatException("no template name");
            string[] parts = text.Split(ListText.PartSeparator);
            // Stops at the first bad part and counts from 1 in its message. Split at commas,
            // "A,,B" gives "name 2 is empty", and "A, B" gives "name 2 ' B' has blanks around it".
            // Blanks matter because Resources joins a name to its folder without trimming it.
            for (int i = 0; i < parts.Length; i++)
                if (parts[i].Trim().Length == 0) throw new FormatException($"name {i + 1} is empty (a ',' too many?)");
                else if (parts[i] != parts[i].Trim()) throw new FormatException($"name {i + 1} '{parts[i]}' has blanks around it");
        }

        // ------------------------------------------------------------ keys and constants

        void Keys()
        {
            foreach (Type type in KeyedTables)
            {
                // The tables have different row types and are known here only as Type, so the
                // property is read by reflection; the object in nameof merely lets the name
                // compile. A type put into KeyedTables must have this property, otherwise the
                // lookup gives null and the check itself throws.
                string key = (string)type.GetProperty(nameof(TQDataTable<object>.primaryKeyName))!.GetValue(t.Get(type))!;
                if (key != "id") Add(type.Name, null, "primaryKeyName", $"is '{key}'; the game searches this table by \"id\"");
            }
        }

        // The reader takes any number of an enumeration's type; only its named values mean something.
        void EnumValues()
        {
            foreach (Type type in ConfigManager.LoadOrder)
            {
                object table = t.Get(type);
                // ConfigDefault is a single record of constants without rows, so the table itself
                // is taken as its only row. Its faults carry a null row for the same reason: it
                // has no id.
                IEnumerable<object> rows = type == typeof(ConfigDefault) ? [table] : Rows(table);
                // Tests the public properties whose own type is an enumeration. Enum.IsDefined
                // wants an exact named value, so a number between or beyond the names is refused,
                // and the message lists the names allowed. The id is read only once a fault is
                // found.
                foreach (object row in rows)
                    foreach (PropertyInfo field in row.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
                        if (field.PropertyType.IsEnum && !Enum.IsDefined(field.PropertyType, field.GetValue(row)!))
                            Add(type.Name, type == typeof(ConfigDefault) ? null : Id(row), field.Name,
                                $"{Convert.ToInt64(field.GetValue(row))} is not a {field.PropertyType.Name} ({string.Join(", ", Enum.GetNames(field.PropertyType))})");
            }
        }

        /// <summary>
        /// Relies on a public "records" property that can be enumerated. A type added to the
        /// loading order without one has to be treated apart, as ConfigDefault is, or this throws.
        /// </summary>
        static IEnumerable<object> Rows(object table) => ((System.Collections.IEnumerable)table.GetType().GetProperty("records")!.GetValue(table)!).Cast<object>();

        /// <summary>
        /// Needs an int property named exactly "id" on the row type. A row type without it goes
        /// unnoticed until one of its enumeration fields is wrong, since only then is this called.
        /// </summary>
        static int Id(object row) => (int)row.GetType().GetProperty("id")!.GetValue(row)!;

        void Constants()
        {
            ConfigDefault d = t.Get<ConfigDefault>();
            // GetTimeAttackRandom answers 0 for an empty list, so the fault would otherwise pass
            // without any error. The loop below refuses the same zero length, and negative ones,
            // when they are written into the list.
            if (d.listTimeAttacks.Count == 0) Add(nameof(ConfigDefault), null, nameof(d.listTimeAttacks), "is empty: soldiers would fire bursts of no length");
            foreach (float time in d.listTimeAttacks)
                if (time <= 0) Add(nameof(ConfigDefault), null, nameof(d.listTimeAttacks), $"holds {time}; a burst lasts more than 0 s");
            if (d.playerHealth <= 0) Add(nameof(ConfigDefault), null, nameof(d.playerHealth), "must be above 0");
            // The four values work together, so one bad value is enough and they share one
            // problem, filed under percentRecoverHp. Their initial value in ConfigDefault is 0,
            // which this test refuses: they have to be authored.
            if (d.percentRecoverHp <= 0 || d.timeHealing <= 0 || d.percentRemainHp <= 0 || d.timeCooldown <= 0)
                Add(nameof(ConfigDefault), null, nameof(d.percentRecoverHp), "the shielded boss's heal needs percentRecoverHp, timeHealing, percentRemainHp and timeCooldown above 0");
        }

        // ------------------------------------------------------------ weapons, items, rewards

        void Weapons()
        {
            ConfigWeapon weapons = t.Get<ConfigWeapon>();
            ConfigWeaponLevel levels = t.Get<ConfigWeaponLevel>();
            // The default sidearm, the default equipped gun and the preview gun of a new profile.
            foreach (int id in new[] { 1, 8, 9 })
                if (weapons.GetRecord(id) is null) Add(nameof(ConfigWeapon), id, "id", $"weapon {id} must exist: a new profile names it");
            // Weapon 9 is left out because it is only previewed, not carried. A missing weapon was
            // reported just above and is skipped here. A mission_unlock of 1 or less passes.
            foreach (int id in new[] { 1, 8 })
                if (weapons.GetRecord(id) is { } w && (w.mission_unlock > 1 || w.pvp != 0))
                    Add(nameof(ConfigWeapon), id, nameof(w.mission_unlock), "a new player's gun must be a campaign weapon unlocked from mission 1");
            foreach (ConfigWeaponRecord w in weapons.records)
            {
                if (w.weaponType == WeaponType.none) Add(nameof(ConfigWeapon), w.id, nameof(w.weaponType), "is none");
                // Weapons with a pvp value other than 0 need no level rows; the rule of one row
                // per level holds for campaign weapons alone.
                if (w.pvp != 0) continue;
                for (int level = 1; level <= WeaponLevelCount; level++)
                {
                    // Exactly one row must match. With rows for levels 1 to 9 a weapon gets one
                    // problem, for level 10; with level 3 entered twice it gets one for level 3,
                    // because the rows would be summed. A level above WeaponLevelCount is not
                    // looked at here.
                    int count = levels.records.Count(r => r.weapon_id == w.id && r.level == level);
                    if (count == 0) Add(nameof(ConfigWeaponLevel), null, "level", $"weapon {w.id} has no row for level {level}");
                    else if (count > 1) Add(nameof(ConfigWeaponLevel), null, "level", $"weapon {w.id} has {count} rows for level {level}; they would all be added up");
                }
            }
        }

        void Items()
        {
            ConfigItem items = t.Get<ConfigItem>();
            // Item 1 is fixed in two steps: it has to exist, and only then is its type compared,
            // so a missing item gives one problem and not two.
            if (items.GetRecord(1) is not { } grenade) Add(nameof(ConfigItem), 1, "id", "item 1 must exist: it is the grenade, whose value is its damage");
            else if (grenade.item_type != Item_Type.GRENADE) Add(nameof(ConfigItem), 1, nameof(grenade.item_type), "item 1 must be the GRENADE");
            foreach (ConfigItemRandomRecord r in t.Get<ConfigItemRandom>().records)
            {
                // Rows that share an item_random_id form one reward group. A wave with an empty
                // group name brings no reward, so a row with an empty id could not be reached by
                // any wave.
                if (r.item_random_id.Length == 0) Add(nameof(ConfigItemRandom), r.id, nameof(r.item_random_id), "is empty");
                // A weapon_id other than 0 makes the row a weapon reward, and num is then its
                // bullets; item_id counts only when weapon_id is 0. A row with both at 0 would
                // reward nothing.
                if (r.weapon_id != 0)
                {
                    if (r.num <= 0) Add(nameof(ConfigItemRandom), r.id, nameof(r.num), "a weapon reward brings at least one bullet");
                }
                else if (r.item_id == 0) Add(nameof(ConfigItemRandom), r.id, nameof(r.item_id), "neither a weapon nor an item");
            }
        }

        /// <summary>
        /// The comparison is exact, so a group name that differs in case or by a blank counts as
        /// missing.
        /// </summary>
        bool GroupExists(string group) => t.Get<ConfigItemRandom>().records.Any(r => r.item_random_id == group);

        /// <summary>
        /// One trap row is enough, since a draw from the group could land on it. Weapon rows are
        /// passed over because their item_id has no meaning, and an item id without a record counts
        /// as no trap.
        /// </summary>
        bool GroupOffersTrap(string group) => t.Get<ConfigItemRandom>().records.Any(r =>
            r.item_random_id == group && r.weapon_id == 0 && t.Get<ConfigItem>().GetRecord(r.item_id)?.item_type == Item_Type.TRAP);

        void RewardGroup(string table, int row, string field, string group, int missionId)
        {
            // An empty name means that the wave gives no reward in this slot, which is allowed.
            // Otherwise the group must exist, and a group holding a trap fits only the trap
            // missions: it passes for mission 22 and is a fault for mission 5.
            if (group.Length == 0) return;
            if (!GroupExists(group)) Add(table, row, field, $"reward group '{group}' is not in ConfigItemRandom");
            else if (GroupOffersTrap(group) && !IsTrapMission(missionId))
                Add(table, row, field, $"reward group '{group}' offers a trap, but mission {missionId} has no trap slots");
        }

        // ------------------------------------------------------------ missions

        void Missions()
        {
            ConfigMission missions = t.Get<ConfigMission>();
            // Only ids 1 to 12 are demanded. Further missions may stand in the table, and the loop
            // below checks them by the same rules.
            for (int id = 1; id <= CampaignMissionCount; id++)
                if (missions.GetRecord(id) is null) Add(nameof(ConfigMission), id, "id", $"campaign mission {id} must exist: the home view shows missions 1 to {CampaignMissionCount}");
            foreach (ConfigMissionRecord m in missions.records)
            {
                // Quests are looked up by id and waves by mission_detail_id. If the two differed,
                // a mission would join its own quests to the waves of another.
                if (m.id != m.mission_detail_id) Add(nameof(ConfigMission), m.id, nameof(m.mission_detail_id), $"is {m.mission_detail_id}; keep it equal to id, quests and results use both");
                Caution(nameof(ConfigMission), m.id, m.caution);
                Quests(m.id);
            }
        }

        void Caution(string table, int row, string caution)
        {
            // The match is exact, with the blank in front and the capital T: "Stay low - tip: use
            // cover" is refused.
            if (!caution.Contains(" - Tip:")) Add(table, row, "caution", "needs the caution and a tip separated by \" - Tip:\"");
        }

        void Quests(int missionId)
        {
            // Campaign and zombie missions share this one quest table, so their ids must not
            // overlap, or both would claim the same three quests.
            List<ConfigMissionQuestRecord> quests = t.Get<ConfigMissionQuest>().GetRecordByMissionID(missionId);
            // The count is settled first because the loop below indexes three entries. It compares
            // by position: the list must come back with stars 1, 2, 3 in that order, and a list
            // with 1, 3, 2 gives two problems, at its second and third entry.
            if (quests.Count != QuestsPerMission)
                Add(nameof(ConfigMissionQuest), null, "mission_id", $"mission {missionId} has {quests.Count} quest(s); it needs exactly {QuestsPerMission}, for stars 1, 2 and 3");
            else
                for (int i = 0; i < QuestsPerMission; i++)
                    if (quests[i].stars != i + 1) Add(nameof(ConfigMissionQuest), quests[i].id, "stars", $"mission {missionId} needs one quest for each of stars 1, 2 and 3");
        }

        void CampaignWaves()
        {
            ConfigMissionDetail details = t.Get<ConfigMissionDetail>();
            foreach (ConfigMissionRecord m in t.Get<ConfigMission>().records)
            {
                // Waves hang on mission_detail_id, not on id. A mission without any is a fault
                // only while RequireCampaignWaves is set; the waves that do exist are checked
                // either way.
                List<ConfigMissionDetailRecord> waves = details.GetListConfig(m.mission_detail_id);
                if (waves.Count == 0 && options.RequireCampaignWaves) Add(nameof(ConfigMissionDetail), null, "mission_detail_id", $"mission {m.id} has no wave");
                foreach (ConfigMissionDetailRecord w in waves) Wave(w, m);
            }
        }

        void Wave(ConfigMissionDetailRecord w, ConfigMissionRecord m)
        {
            const string table = nameof(ConfigMissionDetail);
            // The battle comes from the mission, not from the wave. Soldier groups, vehicles and
            // bosses are placed per battle, so an id that exists only in another battle counts as
            // missing.
            int battle = m.battle_id;
            List<ConfigEnemyNormalRecord> soldiers = t.Get<ConfigEnemyNormal>().GetListWaveConfig(w.enemy_normal_id, battle);
            // An id of 0 means none. A vehicle or boss id other than 0 counts as placing something
            // even when it leads nowhere, because the tests below report that on their own and one
            // mistake should not appear twice.
            bool placesSomething = soldiers.Count > 0 || w.enemy_transport_id != 0 || w.enemy_boss_around_id != 0;
            if (!placesSomething) Add(table, w.id, nameof(w.enemy_normal_id), $"the wave places nothing: no soldier of group {w.enemy_normal_id} in battle {battle}, no vehicle, no boss");
            foreach (ConfigEnemyNormalRecord s in soldiers) SoldierLevels(table, w.id, s.enemy_id, w.enemy_level_id, w.enemy_ai_id);
            if (w.enemy_transport_id != 0)
            {
                // Two steps: the placed vehicle is found by battle and id, then its kind must have
                // the level the wave asks for. The level is tested only once the vehicle is found,
                // since the kind is known from that row.
                if (t.Get<ConfigEnemyTransport>().GetConfig(battle, w.enemy_transport_id) is not { } vehicle)
                    Add(table, w.id, nameof(w.enemy_transport_id), $"vehicle {w.enemy_transport_id} is not placed in battle {battle} (ConfigEnemyTransport)");
                else if (t.Get<ConfigTransportLevel>().GetConfig(vehicle.transport_id, w.enemy_transport_level) is null)
                    Add(table, w.id, nameof(w.enemy_transport_level), $"vehicle kind {vehicle.transport_id} has no level {w.enemy_transport_level}");
                List<List<int>>? drops = null;
                // A text that does not parse was reported by ListTexts. Here drops then stays null
                // and the loop below runs over nothing, so the rest of the wave is still checked.
                try { drops = w.GetListEnemyDrop(); } catch (FormatException) { }
                foreach (int group in drops?.SelectMany(d => d) ?? [])
                {
                    // The soldiers a vehicle drops come from the same groups as those on foot and
                    // take the level and AI grade of the wave, so they pass the same tests. Drops
                    // are looked at only for a wave that has a vehicle.
                    List<ConfigEnemyNormalRecord> riders = t.Get<ConfigEnemyNormal>().GetListWaveConfig(group, battle);
                    if (riders.Count == 0) Add(table, w.id, nameof(w.enemy_drop_list), $"soldier group {group} has no row in battle {battle}");
                    foreach (ConfigEnemyNormalRecord s in riders) SoldierLevels(table, w.id, s.enemy_id, w.enemy_level_id, w.enemy_ai_id);
                }
            }
            if (w.enemy_boss_around_id != 0)
            {
                // A boss group may hold several rows, perhaps of different kinds, and the one
                // level of the wave has to exist for the kind of each row.
                List<ConfigEnemyBossAroundRecord> bosses = t.Get<ConfigEnemyBossAround>().GetListConfig(battle, w.enemy_boss_around_id);
                if (bosses.Count == 0) Add(table, w.id, nameof(w.enemy_boss_around_id), $"boss group {w.enemy_boss_around_id} has no row in battle {battle}");
                foreach (ConfigEnemyBossAroundRecord b in bosses)
                    if (t.Get<ConfigBossAroundLevel>().GetConfigLevel(b.boss_around_id, w.enemy_boss_around_level) is null)
                        Add(table, w.id, nameof(w.enemy_boss_around_level), $"boss kind {b.boss_around_id} has no level {w.enemy_boss_around_level}");
            }
            // The mission id goes along for the trap rule, which depends on the map and not on the
            // wave.
            RewardGroup(table, w.id, nameof(w.item_random_id_1), w.item_random_id_1, m.id);
            RewardGroup(table, w.id, nameof(w.item_random_id_2), w.item_random_id_2, m.id);
        }

        void SoldierLevels(string table, int row, int enemyId, int level, int ai)
        {
            // The faults are filed under the wave's row, because the wave chooses the level and
            // the AI grade. The two lookups are independent, so one soldier can give two problems,
            // and two soldiers of one kind repeat them.
            if (t.Get<ConfigEnemyLevel>().GetConfig(enemyId, level) is null) Add(table, row, "enemy_level_id", $"soldier kind {enemyId} has no level {level}");
            if (t.Get<ConfigEnemyAI>().GetConfig(enemyId, ai) is null) Add(table, row, "enemy_ai_id", $"soldier kind {enemyId} has no AI grade {ai}");
        }

        // ------------------------------------------------------------ soldiers, vehicles, bosses

        void Soldiers()
        {
            foreach (ConfigEnemyNormalRecord r in t.Get<ConfigEnemyNormal>().records)
            {
                // A path belongs to a battle: points with the same path_id in another battle do
                // not help this soldier.
                if (t.Get<ConfigPath>().GetListConfigPath(r.path_id, r.battle_id).Count == 0)
                    Add(nameof(ConfigEnemyNormal), r.id, nameof(r.path_id), $"path {r.path_id} has no point in battle {r.battle_id}");
            }
            foreach (ConfigPathRecord r in t.Get<ConfigPath>().records)
            {
                if (r.damage_multi < 1 || r.damage_multi > 100) Add(nameof(ConfigPath), r.id, nameof(r.damage_multi), "must be from 1 to 100");
            }
        }

        void Vehicles()
        {
            ConfigTransport kinds = t.Get<ConfigTransport>();
            foreach (ConfigEnemyTransportRecord r in t.Get<ConfigEnemyTransport>().records)
            {
                List<int> paths;
                // ListTexts has reported the bad text, and without it there are no paths to
                // follow, so the row is left.
                try { paths = r.GetListPathId(); } catch (FormatException) { continue; }
                if (paths.Count == 0) Add(nameof(ConfigEnemyTransport), r.id, nameof(r.scene_path_id_list), "the vehicle has no path");
                foreach (int path in paths)
                    if (!t.Get<ConfigTransportPath>().records.Any(p => p.scene_path_id == path && p.battle_id == r.battle_id))
                        Add(nameof(ConfigEnemyTransport), r.id, nameof(r.scene_path_id_list), $"scene path {path} has no ConfigTransportPath row in battle {r.battle_id}");
            }
            // Groups the rows by battle and scene path, then by node, and names the second row of
            // a node as the one too many. If rows 5, 9 and 12 share a node, there is one problem,
            // on row 9; row 12 shows up after row 9 is removed.
            foreach (IGrouping<(int, int), ConfigTransportPathRecord> path in t.Get<ConfigTransportPath>().records.GroupBy(p => (p.battle_id, p.scene_path_id)))
                foreach (IGrouping<int, ConfigTransportPathRecord> node in path.GroupBy(p => p.point_attack).Where(g => g.Count() > 1))
                    Add(nameof(ConfigTransportPath), node.ElementAt(1).id, "point_attack", $"node {node.Key} of scene path {path.Key.Item2} already has a row; a vehicle takes one row per node");
        }

        void Bosses()
        {
            ConfigBossAround kinds = t.Get<ConfigBossAround>();
            foreach (ConfigEnemyBossAroundRecord r in t.Get<ConfigEnemyBossAround>().records)
            {
                // The laser boss stands in its battle scene and follows no path.
                if (kinds.records.Find(k => k.id == r.boss_around_id) is { boss_type: BossType.BossLaser }) continue;
                // The start path is in the list before the text is parsed, so it is checked even
                // when the move list cannot be read. A boss row is therefore not skipped on a bad
                // text, as a vehicle row is.
                List<int> paths = [r.scene_path_id_start];
                try { paths.AddRange(r.GetListPathID()); } catch (FormatException) { }
                foreach (int path in paths)
                    if (!t.Get<ConfigBossAroundPath>().records.Any(p => p.scene_path_id == path && p.battle_id == r.battle_id))
                        Add(nameof(ConfigEnemyBossAround), r.id, nameof(r.scene_path_id_move_list), $"scene path {path} has no ConfigBossAroundPath row in battle {r.battle_id}");
            }
            foreach (ConfigBossAroundRecord b in kinds.records)
                if (b.boss_type == BossType.None) Add(nameof(ConfigBossAround), b.id, nameof(b.boss_type), "is None");
        }

        // ------------------------------------------------------------ zombies

        void ZombieMissions()
        {
            foreach (ConfigZombieMissionRecord m in t.Get<ConfigZombieMission>().records)
            {
                if (m.id != m.mission_detail_id) Add(nameof(ConfigZombieMission), m.id, nameof(m.mission_detail_id), $"is {m.mission_detail_id}; keep it equal to id, quests, drops and results use both");
                Caution(nameof(ConfigZombieMission), m.id, m.caution);
                Quests(m.id);
                // Guns to drop are looked up by mission_detail_id and quests by id, which is why
                // the first test of this loop wants the two equal.
                if (!t.Get<ConfigDropRandom>().records.Any(d => d.mission_id == m.mission_detail_id))
                    Add(nameof(ConfigDropRandom), null, "mission_id", $"zombie mission {m.id} has no gun to drop");
                List<ConfigZombieMissionDetailRecord> waves = t.Get<ConfigZombieMissionDetail>().GetListConfig(m.mission_detail_id);
                if (waves.Count == 0) Add(nameof(ConfigZombieMissionDetail), null, "mission_detail_id", $"zombie mission {m.id} has no wave");
                foreach (ConfigZombieMissionDetailRecord w in waves)
                {
                    const string table = nameof(ConfigZombieMissionDetail);
                    // Mind the order of the arguments: the battle comes first here, while
                    // ConfigEnemyNormal's method of the same name takes the group first. Both are
                    // int, so a swap compiles and quietly finds the wrong rows.
                    List<ConfigEnemyZombieRecord> zombies = t.Get<ConfigEnemyZombie>().GetListWaveConfig(m.battle_id, w.enemy_zombie_id);
                    if (zombies.Count == 0) Add(table, w.id, nameof(w.enemy_zombie_id), $"zombie group {w.enemy_zombie_id} has no row in battle {m.battle_id}");
                    // Distinct gives one problem per kind, however many zombies of that kind the
                    // group places.
                    foreach (int kind in zombies.Select(z => z.zombie_id).Distinct())
                        if (t.Get<ConfigZombieLevel>().GetConfig(kind, w.enemy_zombie_level) is null)
                            Add(table, w.id, nameof(w.enemy_zombie_level), $"zombie kind {kind} has no level {w.enemy_zombie_level}");
                    RewardGroup(table, w.id, nameof(w.item_random_id_1), w.item_random_id_1, m.id);
                    RewardGroup(table, w.id, nameof(w.item_random_id_2), w.item_random_id_2, m.id);
                    RewardGroup(table, w.id, nameof(w.item_random_id_3), w.item_random_id_3, m.id);
                }
            }
        }

        void Zombies()
        {
            foreach (ConfigEnemyZombieRecord r in t.Get<ConfigEnemyZombie>().records)
            {
                List<int> paths;
                // As for vehicles, an unreadable list is already on record. A list that parses to
                // no path passes here without a problem.
                try { paths = r.GetListPathId(); } catch (FormatException) { continue; }
                foreach (int path in paths)
                    if (t.Get<ConfigZombiePath>().GetListConfig(path, r.battle_id).Count == 0)
                        Add(nameof(ConfigEnemyZombie), r.id, nameof(r.scene_path_id_list), $"scene path {path} has no ConfigZombiePath row in battle {r.battle_id}");
            }
        }

        // ------------------------------------------------------------ account-wide

        void Achievements()
        {
            ConfigAchievement table = t.Get<ConfigAchievement>();
            // Goes by the enumeration and not by the rows, so a type with no row at all is found
            // too. Adding a value to AchievementType calls for five new rows, or this reports five
            // problems.
            foreach (AchievementType type in Enum.GetValues<AchievementType>())
                for (int star = 1; star <= AchievementLevelCount; star++)
                {
                    int count = table.records.Count(r => r.type == type && r.stars == star);
                    if (count != 1) Add(nameof(ConfigAchievement), null, "stars", $"{type} has {count} row(s) for level {star}; it needs exactly one");
                }
            foreach (ConfigAchievementRecord r in table.records)
            {
                // The count above looks only at levels 1 to 5, so a row for level 6 would slip
                // past it; this catches it.
                if (r.stars < 1 || r.stars > AchievementLevelCount) Add(nameof(ConfigAchievement), r.id, nameof(r.stars), $"levels run from 1 to {AchievementLevelCount}");
                if (r.num_request <= 0) Add(nameof(ConfigAchievement), r.id, nameof(r.num_request), "must be above 0");
                // The "or" belongs to the pattern, so the value test applies to both types: it
                // reads as (one type or the other) and value_request of 0 or less.
                if (r.type is AchievementType.GRENADE_MASTER or AchievementType.WEAPON_MASTER && r.value_request <= 0)
                    Add(nameof(ConfigAchievement), r.id, nameof(r.value_request), "this kind counts an event only from value_request on; it must be above 0");
            }
        }

        void Skins()
        {
            ConfigSkin skins = t.Get<ConfigSkin>();
            // Reading the first record needs no test for an empty table, because that branch is
            // reached only when skin 1 has been found.
            if (skins.GetRecord(1) is null) Add(nameof(ConfigSkin), 1, "id", "skin 1 must exist: a new profile wears it");
            else if (skins.records[0].id != 1) Add(nameof(ConfigSkin), skins.records[0].id, "id", "skin 1 must come first");
            // The most stars a player can collect: five levels for each achievement type, so four
            // types would give 20. A skin that asks for more could never be unlocked.
            int maxStars = AchievementLevelCount * Enum.GetValues<AchievementType>().Length;
            foreach (ConfigSkinRecord s in skins.records)
                if (s.stars_unlock > maxStars) Add(nameof(ConfigSkin), s.id, nameof(s.stars_unlock), $"needs {s.stars_unlock} stars; only {maxStars} can be earned");
        }

        // ------------------------------------------------------------ templates, sprites, scenes

        void Resources()
        {
            // Each of the three blocks runs only when its resolver was supplied, so a caller can
            // check templates without having sprites or scenes at hand.
            if (options.TemplateExists is { } template)
            {
                void Need(string table, int? row, string field, string path)
                {
                    if (!template(path)) Add(table, row, field, $"template '{path}' does not exist");
                }
                // Each name of the list is tried, since any of them may be drawn in play. The
                // parts are used as written, so a blank or empty name reported by ListTexts fails
                // here as well.
                foreach (ConfigEnemyRecord r in t.Get<ConfigEnemy>().records)
                    foreach (string name in r.prefab_name_list.Split(ListText.PartSeparator)) Need(nameof(ConfigEnemy), r.id, nameof(r.prefab_name_list), "InGame/EnemyHighDevice/" + name);
                foreach (ConfigTransportRecord r in t.Get<ConfigTransport>().records)
                    Need(nameof(ConfigTransport), r.id, nameof(r.prefab_name), "InGame/Transporter/" + r.prefab_name);
                // The laser boss is part of its battle scene, so no template is asked for, just as
                // Bosses asks no path of it.
                foreach (ConfigBossAroundRecord r in t.Get<ConfigBossAround>().records)
                    if (r.boss_type != BossType.BossLaser) Need(nameof(ConfigBossAround), r.id, nameof(r.prefab_name), "InGame/Boss/" + r.prefab_name);
                foreach (ConfigZombieRecord r in t.Get<ConfigZombie>().records)
                    foreach (string name in r.prefab_name.Split(ListText.PartSeparator)) Need(nameof(ConfigZombie), r.id, nameof(r.prefab_name), "InGame/Zombie/" + name);
                foreach (ConfigWeaponRecord r in t.Get<ConfigWeapon>().records)
                {
                    // A weapon needs two templates under the same name, one in each folder. Both
                    // are tested, so a missing pair gives two problems on the one field.
                    Need(nameof(ConfigWeapon), r.id, nameof(r.prefabName), "Weapon/Gun/" + r.prefabName);
                    Need(nameof(ConfigWeapon), r.id, nameof(r.prefabName), "WeaponUI/" + r.prefabName);
                }
                // Traps are found by item_id, other items by their number: an item with id 1 that
                // is no trap needs "Item/ITEM_1". Changing an item's type therefore changes the
                // template it needs.
                foreach (ConfigItemRecord r in t.Get<ConfigItem>().records)
                    if (r.item_type == Item_Type.TRAP) Need(nameof(ConfigItem), r.id, nameof(r.item_id), "Trap/" + r.item_id);
                    else Need(nameof(ConfigItem), r.id, nameof(r.id), "Item/ITEM_" + r.id);
                foreach (ConfigMissionQuestRecord q in t.Get<ConfigMissionQuest>().records)
                    Need(nameof(ConfigMissionQuest), q.id, nameof(q.type), "Quest/" + q.type);
                // The name of the enumeration value is part of the path, so renaming a member of
                // AchievementType means renaming its template too.
                foreach (AchievementType type in t.Get<ConfigAchievement>().GetAllAchievementType())
                    Need(nameof(ConfigAchievement), null, "type", "Achievement/Achievement_" + type);
            }
            if (options.SpriteExists is { } sprite)
            {
                void Need(string table, int row, string field, string name)
                {
                    if (!sprite(name)) Add(table, row, field, $"sprite '{name}' is not in the sprite library");
                }
                foreach (ConfigMissionRecord r in t.Get<ConfigMission>().records)
                {
                    // A campaign mission needs its picture and its node sprite with "_B" added;
                    // the zombie missions below use the node name as it stands.
                    Need(nameof(ConfigMission), r.id, nameof(r.image_name), r.image_name);
                    Need(nameof(ConfigMission), r.id, nameof(r.image_node), r.image_node + "_B");
                }
                foreach (ConfigZombieMissionRecord r in t.Get<ConfigZombieMission>().records)
                    Need(nameof(ConfigZombieMission), r.id, nameof(r.image_node), r.image_node);
                foreach (ConfigWeaponRecord r in t.Get<ConfigWeapon>().records)
                {
                    // Two sprites per weapon: the bare name and the same name with a trailing
                    // underscore.
                    Need(nameof(ConfigWeapon), r.id, nameof(r.prefabName), r.prefabName);
                    Need(nameof(ConfigWeapon), r.id, nameof(r.prefabName), r.prefabName + "_");
                }
                // Sprites go by item_id for traps and other items alike, unlike the templates
                // above.
                foreach (ConfigItemRecord r in t.Get<ConfigItem>().records)
                    Need(nameof(ConfigItem), r.id, nameof(r.item_id), r.item_id);
                foreach (ConfigSkinRecord r in t.Get<ConfigSkin>().records)
                    Need(nameof(ConfigSkin), r.id, nameof(r.id), "UI_skin_" + r.id);
                foreach (ConfigRankingRecord r in t.Get<ConfigRanking>().records)
                    Need(nameof(ConfigRanking), r.id, nameof(r.medal_image), r.medal_image);
            }
            // Only the battles' scene names are tried, one problem for each row, so two battles
            // that share a missing scene are both reported.
            if (options.SceneExists is { } scene)
                foreach (ConfigBattleRecord r in t.Get<ConfigBattle>().records)
                    if (!scene(r.scene_name)) Add(nameof(ConfigBattle), r.id, nameof(r.scene_name), $"scene '{r.scene_name}' does not exist");
        }
    }
}
