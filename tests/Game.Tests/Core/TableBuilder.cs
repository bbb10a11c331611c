using Sandbag.Engine;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Tests.Core;

/// <summary>
/// Builds the configuration tables of a test's own world: from nothing, from the authored content or from
/// what the world already has, with some tables replaced. The authored content is parsed once per run and
/// shared by every test; its tables are read-only, so no test can change them for another.
/// </summary>
internal sealed class TableBuilder
{
    static readonly Lazy<TableSet> AuthoredSet = new(ReadAuthored);

    readonly TableSet _start;
    readonly List<object> _tables = new();

    TableBuilder(TableSet start) => _start = start;

    /// <summary>The tables of content/DataTable, checked once.</summary>
    public static TableSet Authored => AuthoredSet.Value;

    /// <summary>Every table empty.</summary>
    public static TableBuilder Empty() => new(TableSet.Empty);

    /// <summary>The authored tables.</summary>
    public static TableBuilder FromContent() => new(Authored);

    /// <summary>The tables <paramref name="world"/> has now, or none.</summary>
    public static TableBuilder From(World world) => new(TableSet.Of(world) ?? TableSet.Empty);

    /// <summary>Puts <paramref name="table"/> in place of the table of its class.</summary>
    public TableBuilder With(object table)
    {
        _tables.RemoveAll(t => t.GetType() == table.GetType());
        _tables.Add(table);
        return this;
    }

    /// <summary>A table of exactly these rows, keyed by id.</summary>
    public TableBuilder Rows<TTable, TRecord>(params TRecord[] rows)
        where TTable : TQDataTable<TRecord>, new() where TRecord : class =>
        With(TestWorld.Table<TTable, TRecord>(rows));

    /// <summary>The table of <typeparamref name="TTable"/> with each row passed through <paramref name="edit"/>.</summary>
    public TableBuilder Edit<TTable, TRecord>(Func<TRecord, TRecord> edit)
        where TTable : TQDataTable<TRecord>, new() where TRecord : class =>
        With(new TTable { primaryKeyName = "id", records = Current<TTable>().records.Select(edit).ToList() });

    TTable Current<TTable>() where TTable : class =>
        _tables.OfType<TTable>().FirstOrDefault() ?? _start.Get<TTable>();

    public TableSet Build() => _tables.Count == 0 ? _start : _start.With([.. _tables]);

    /// <summary>Puts <paramref name="tables"/> in place of those of the same class in the running world's set.</summary>
    public static TableSet Put(params object[] tables)
    {
        var builder = From(World.Current);
        foreach (object table in tables) builder.With(table);
        return builder.Install(World.Current);
    }

    /// <summary>Builds the set and makes it the tables of <paramref name="world"/>.</summary>
    public TableSet Install(World world) => Build().Install(world);

    static TableSet ReadAuthored()
    {
        var problems = new List<ContentProblem>();
        TableSet set = ContentCheck.LoadFolder(Path.Combine(TestWorld.ContentRoot, "DataTable"), problems);
        Assert.Empty(problems);
        return set;
    }
}
