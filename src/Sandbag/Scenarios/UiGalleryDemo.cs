using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;

namespace Sandbag.Scenarios;

/// <summary>
/// The behaviour of the UI gallery (content/Scenes/UiGallery.json): fades the panel in on real time,
/// counts button clicks, echoes the slider, toggle, pager and card choice into their labels, runs the
/// reload ring and types the tip line. Everything runs on real time, as a pause panel must.
/// </summary>
public sealed class UiGalleryDemo : Component
{
    static readonly Color DotOn = new(0.91f, 0.93f, 0.96f);
    static readonly Color DotOff = new(1f, 1f, 1f, 0.25f);

    public CanvasGroup? Fade;
    public float FadeSeconds = 1.5f;
    public Button[] CountedButtons = [];
    public Text? ClickCounter;
    public Image? ReloadFill;
    public Text? ReloadLabel;
    public float ReloadSeconds = 2.5f;
    public Slider? Sensitivity;
    public Text? SensitivityLabel;
    public Toggle? Sound;
    public Text? SoundLabel;
    public SnapPager? Pager;
    public Text? PageLabel;
    public Image[] PageDots = [];
    public Button[] Cards = [];
    public Text? ChosenLabel;
    public Typewriter? Tip;

    int _clicks;
    int _shownPercent = -1;

    /// <summary>Clicks counted so far on the panel's buttons.</summary>
    public int Clicks => _clicks;

    protected override void Start()
    {
        if (Fade is not null)
        {
            Fade.Alpha = 0f;
            Fade.FadeTo(1f, FadeSeconds, unscaled: true);
        }
        Tip?.Play();
        foreach (Button b in CountedButtons)
            b.OnClick.AddListener(() =>
            {
                _clicks++;
                if (ClickCounter is not null) ClickCounter.Value = $"Clicks: {_clicks}";
            });
        for (int i = 0; i < Cards.Length; i++)
        {
            int index = i;
            Cards[i].OnClick.AddListener(() =>
            {
                if (ChosenLabel is not null) ChosenLabel.Value = $"Chosen: card {index + 1}";
            });
        }
        Sensitivity?.OnValueChanged.AddListener(ShowSensitivity);
        Sound?.OnValueChanged.AddListener(ShowSound);
        Pager?.OnPageChanged.AddListener(ShowPage);
        if (Sensitivity is not null) ShowSensitivity(Sensitivity.Value);
        if (Sound is not null) ShowSound(Sound.IsOn);
        ShowPage(Pager?.CurrentPage ?? 0);
    }

    void ShowSensitivity(float value)
    {
        if (SensitivityLabel is not null) SensitivityLabel.Value = value.ToString("0.00", CultureInfo.InvariantCulture);
    }

    void ShowSound(bool on)
    {
        if (SoundLabel is not null) SoundLabel.Value = on ? "Sound: On" : "Sound: Off";
    }

    void ShowPage(int page)
    {
        if (PageLabel is not null) PageLabel.Value = $"{page + 1}/{Math.Max(1, Pager?.PageCount ?? 1)}";
        for (int i = 0; i < PageDots.Length; i++) PageDots[i].Color = i == page ? DotOn : DotOff;
    }

    protected override void Update()
    {
        if (ReloadFill is null || ReloadSeconds <= 0f) return;
        float t = (float)(World.Time.UnscaledTime % ReloadSeconds) / ReloadSeconds;
        ReloadFill.FillAmount = t;
        if (ReloadLabel is not null)
        {
            int percent = (int)(t * 100f);
            // Only a new number rebuilds the label.
            if (percent != _shownPercent)
            {
                _shownPercent = percent;
                ReloadLabel.Value = $"{percent}%";
            }
        }
    }
}
