namespace Sandbag.Game.Tests.Core.DataTable;

/// <summary>Tests that fill the static table fields of the configuration loader run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConfigTablesCollection
{
    public const string Name = "Configuration tables";
}
