namespace Sandbag.Game.Lobby;

/// <summary>The lobby tutorial's steps, in order: step n is the record at position n. Read from content/Tutorial/TutorialConfig.json.</summary>
public sealed class TutorialConfig
{
    public const string AssetPath = "Tutorial/TutorialConfig";

    public List<TutorialConfigRecord> records = new();
}

/// <summary>One lobby tutorial step: the button to highlight, by its scene path, and what to tell about it.</summary>
public sealed class TutorialConfigRecord
{
    /// <summary>The step's number as authored; not read.</summary>
    public int index;

    /// <summary>The full scene path of the button, as <see cref="Sandbag.Engine.World.Find"/> takes it; "{mission}" stands for the current campaign mission.</summary>
    public string path = "";

    /// <summary>Not read: the frame takes the size of the button it highlights.</summary>
    public float[] size = [0f, 0f];

    /// <summary>How far the darkening reaches out from the frame on every side, in canvas units.</summary>
    public float size_delta_over = 5000f;

    /// <summary>Seconds before the step is shown.</summary>
    public float delay = 0.5f;

    /// <summary>The explanation typed for the step (rich text allowed).</summary>
    public string des = "";
}
