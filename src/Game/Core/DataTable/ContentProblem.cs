namespace Sandbag.Game.Core.DataTable;

/// <summary>One fault of the authored tables: where it is and what is wrong.</summary>
public sealed record ContentProblem(string Table, int? RowId, string Field, string Message)
{
    public override string ToString() =>
        RowId is { } row ? $"{Table} row {row}, {Field}: {Message}" : $"{Table}, {Field}: {Message}";
}
