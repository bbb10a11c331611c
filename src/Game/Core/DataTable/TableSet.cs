using Sandbag.Engine;

namespace Sandbag.Game.Core.DataTable;

/// <summary>
/// The configuration tables of one world, one of each table class, filled once and read-only after.
/// The loader installs it as a world service; a table it was not given reads as empty. Because the
/// tables never change, one set may be shared by several worlds.
/// </summary>
public sealed class TableSet
{
    /// <summary>Every table class, in the loader's order.</summary>
    public static IReadOnlyList<Type> Types { get; } =
    [
        typeof(ConfigDropRandom), typeof(ConfigAchievement), typeof(ConfigMissionQuest), typeof(ConfigEnemyAddition),
        typeof(ConfigDefault), typeof(ConfigWeapon), typeof(ConfigWeaponLevel), typeof(ConfigWeaponOpposition),
        typeof(ConfigEnemyLevel), typeof(ConfigEnemyAI), typeof(ConfigEnemyNormal), typeof(ConfigBattle),
        typeof(ConfigMapMission), typeof(ConfigMission), typeof(ConfigMissionDetail), typeof(ConfigEnemy),
        typeof(ConfigPath), typeof(ConfigEnemyTransport), typeof(ConfigTransport), typeof(ConfigTransportLevel),
        typeof(ConfigTransportPath), typeof(ConfigEnemyBossAround), typeof(ConfigBossAround), typeof(ConfigBossAroundLevel),
        typeof(ConfigBossAroundPath), typeof(ConfigExplosive), typeof(ConfigCampaign), typeof(ConfigStage),
        typeof(ConfigItem), typeof(ConfigItemRandom), typeof(ConfigItemResource), typeof(ConfigWeaponResource),
        typeof(ConfigSkin), typeof(ConfigRanking), typeof(ConfigZombieCampaign), typeof(ConfigZombieMission),
        typeof(ConfigZombieMissionDetail), typeof(ConfigEnemyZombie), typeof(ConfigZombiePath), typeof(ConfigZombie),
        typeof(ConfigZombieLevel),
    ];

    readonly object[] _tables;
    readonly bool[] _given;

    /// <summary>A set of the given tables; a class not among them gets an empty table.</summary>
    public TableSet(IEnumerable<object> tables)
    {
        _tables = new object[Types.Count];
        _given = new bool[Types.Count];
        foreach (object table in tables)
        {
            int i = IndexOf(table.GetType());
            _tables[i] = table;
            _given[i] = true;
        }
        for (int i = 0; i < _tables.Length; i++) _tables[i] ??= Activator.CreateInstance(Types[i])!;
    }

    /// <summary>Whether the table was given, not made empty for want of one.</summary>
    public bool Has(Type table) => _given[IndexOf(table)];

    public static TableSet Empty { get; } = new([]);

    /// <summary>The set installed in <paramref name="world"/>, or null before the loader has filled it.</summary>
    public static TableSet? Of(World? world) => world?.GetService<TableSet>();

    /// <summary>Makes this set the tables of <paramref name="world"/>.</summary>
    public TableSet Install(World world)
    {
        world.SetService(this);
        return this;
    }

    public T Get<T>() where T : class => (T)_tables[Slot<T>.Index];

    public object Get(Type table) => _tables[IndexOf(table)];

    /// <summary>The tables in the loader's order.</summary>
    public IReadOnlyList<object> All => _tables;

    /// <summary>A copy with <paramref name="tables"/> in place of those of the same class.</summary>
    public TableSet With(params object[] tables) =>
        new(_tables.Where((t, i) => _given[i] && !tables.Any(n => n.GetType() == t.GetType())).Concat(tables));

    static int IndexOf(Type table)
    {
        for (int i = 0; i < Types.Count; i++)
            if (Types[i] == table) return i;
        throw new ArgumentException($"{table.Name} is not a configuration table.", nameof(table));
    }

    static class Slot<T>
    {
        public static readonly int Index = IndexOf(typeof(T));
    }
}
