/*
 * Supplies the core tests with a headless host, in-memory tables and a scratch copy of the
 * authored content. ContentCopy owns a TestFolder: its constructor copies the files in, its path
 * members point into the copy, Replace edits one table there, and disposing it deletes the folder.
 */
using Sandbag.Engine.Hosting;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Tests.Core;

/// <summary>Small builders shared by the core tests.</summary>
internal static class TestWorld
{
    public static HeadlessHost Host(ulong seed = 7) => new(seed);

    public static TTable Table<TTable, TRecord>(params TRecord[] rows)
        where TTable : TQDataTable<TRecord>, new() where TRecord : class =>
        new() { primaryKeyName = "id", records = rows };

    /// <summary>The authored tables folder copied next to the test assembly.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A throw-away copy of the content folder, removed when disposed.</summary>
    public sealed class ContentCopy : IDisposable
    {
        readonly TestFolder _folder = new("content");

        public ContentCopy()
        {
            foreach (string file in Directory.EnumerateFiles(ContentRoot, "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(Root, Path.GetRelativePath(ContentRoot, file));
                // File.Copy does not create missing folders, so the target's folder is made first;
                // for one that exists this does nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        public string Root => _folder.Root;
        public string DataTable => Path.Combine(Root, "DataTable");
        public string TableFile(string table) => Path.Combine(DataTable, table + ".json");

        /// <summary>
        /// Swaps every occurrence of the old text in one copied table. The text must be present, so
        /// a test whose content has changed fails here instead of running on an unedited table.
        /// </summary>
        public void Replace(string table, string oldText, string newText)
        {
            string file = TableFile(table);
            string json = File.ReadAllText(file);
            Assert.Contains(oldText, json);
            File.WriteAllText(file, json.Replace(oldText, newText));
        }

        public void Dispose()
        {
            _folder.Dispose();
        }
    }
}
