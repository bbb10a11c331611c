namespace Sandbag.Engine.Content;

/// <summary>Thrown by strict content loads; carries every problem found, one per line.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<string> problems)
        : base(string.Join(Environment.NewLine, problems))
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }
}
