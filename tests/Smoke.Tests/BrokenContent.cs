/*
 * Copies the built content into a named folder and changes one list in the enemy table from 1;2;3
 * to 1;two;3, so a test can point the content root there and watch start-up fail.
 */
namespace Sandbag.Smoke.Tests;

/// <summary>A copy of the built content with one list text of one table row made unreadable.</summary>
static class BrokenContent
{
    /// <summary>
    /// Where and What are the pieces the error message must contain, so they have to change
    /// together with the edit made in Copy.
    /// </summary>
    public const string Where = "ConfigEnemyZombie row 1, scene_path_id_list";
    public const string What = "'two'";

    public static string Copy(string name)
    {
        string source = Path.Combine(AppContext.BaseDirectory, "content");
        string target = Path.Combine(GameProcess.OutputDir, name);
        // File.Copy refuses to overwrite, so a copy left by an earlier run has to go first.
        if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        string table = Path.Combine(target, "DataTable", "ConfigEnemyZombie.json");
        string text = File.ReadAllText(table);
        const string good = "\"id\": 1,", list = "\"scene_path_id_list\": \"1;2;3\"";
        int row = text.IndexOf(good, StringComparison.Ordinal);
        // Searches from the row's id onward, so a matching list in an earlier row is not picked.
        int field = text.IndexOf(list, row, StringComparison.Ordinal);
        Assert.True(row >= 0 && field > row, "the table no longer looks as this fixture expects");
        File.WriteAllText(table, text[..field] + "\"scene_path_id_list\": \"1;two;3\"" + text[(field + list.Length)..]);
        return target;
    }
}
