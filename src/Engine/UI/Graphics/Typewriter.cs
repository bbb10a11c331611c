using Sandbag.Engine.Events;

namespace Sandbag.Engine.UI;

/// <summary>
/// Reveals the <see cref="Text"/> on its object one character at a time. It counts shown characters,
/// never raw ones, so a colour tag appears whole, with its first coloured letter.
/// </summary>
public sealed class Typewriter : Component
{
    Text? _text;
    float _elapsed;
    int _shown;
    bool _playing;

    public float SecondsPerCharacter { get; set; } = 0.05f;

    /// <summary>Types on real time, so it runs while the game is paused.</summary>
    public bool Unscaled { get; set; } = true;

    /// <summary>Raised with the count shown each time more characters appear.</summary>
    public EngineEvent<int> OnCharacter { get; } = new();

    public EngineEvent OnComplete { get; } = new();

    public bool IsPlaying => _playing;
    public int Shown => _shown;

    Text Target => _text ??= SceneObject.GetComponent<Text>() ?? throw new InvalidOperationException($"{SceneObject.Name}: a typewriter needs a Text on the same object.");

    /// <summary>Sets the text, hides it, and starts typing it.</summary>
    public void Play(string text)
    {
        Target.Value = text;
        Play();
    }

    /// <summary>Types the current text from the start.</summary>
    public void Play()
    {
        _elapsed = 0f;
        _shown = 0;
        _playing = true;
        Target.MaxVisibleCharacters = 0;
        if (Target.VisibleLength == 0) Finish();
    }

    /// <summary>Shows everything at once.</summary>
    public void Skip()
    {
        if (_playing) Finish();
    }

    void Finish()
    {
        _playing = false;
        _shown = Target.VisibleLength;
        Target.MaxVisibleCharacters = -1;
        OnComplete.Invoke();
    }

    protected internal override void Update()
    {
        if (!_playing) return;
        _elapsed += Unscaled ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        int total = Target.VisibleLength;
        int due = SecondsPerCharacter <= 0f ? total : Math.Min(total, (int)MathF.Floor(_elapsed / SecondsPerCharacter + 1e-4f));
        if (due <= _shown) return;
        _shown = due;
        Target.MaxVisibleCharacters = _shown;
        OnCharacter.Invoke(_shown);
        if (_shown >= total) Finish();
    }
}
