namespace Sandbag.Engine.Content;

/// <summary>
/// Something that builds an object tree: a template file (one root object) or a C# builder
/// registered under a path. Made by <see cref="Resources.LoadTemplate"/> and cached there.
/// </summary>
public sealed class Template
{
    internal Template(string path, ContentDocument document)
    {
        Path = path;
        Document = document;
    }

    internal Template(string path, Func<World, SceneObject> builder)
    {
        Path = path;
        Builder = builder;
    }

    /// <summary>The resource path it was loaded or registered under.</summary>
    public string Path { get; }

    /// <summary>True when a C# builder makes it rather than a file.</summary>
    public bool IsBuilder => Builder is not null;

    internal ContentDocument? Document { get; }
    internal Func<World, SceneObject>? Builder { get; }

    public override string ToString() => Path;
}
