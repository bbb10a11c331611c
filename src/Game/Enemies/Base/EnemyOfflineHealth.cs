/*
 * Shows a health image on each call to OnUpdateHealth and starts a clock that Update runs down to
 * hide it again.
 */
using Sandbag.Engine;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Enemies;

/// <summary>A health bar that hides itself: each update shows it at the new fill for 0.3 s.</summary>
public sealed class EnemyOfflineHealth : Component
{
    public const float ShowSeconds = 0.3f;

    public Image? image;

    /// <summary>
    /// Seconds since the last health update; negative means no countdown is running, so Update
    /// returns at once.
    /// </summary>
    float _shownFor = -1f;

    public bool IsShown => image is not null && image.Enabled;

    protected override void Awake()
    {
        image ??= GetComponentInChildren<Image>(includeInactive: true);
        if (image is not null) image.FillAmount = 1f;
    }

    protected override void Start() => Show(false);

    public void OnUpdateHealth(float fillAmount)
    {
        if (image is null) return;
        image.FillAmount = fillAmount;
        Show(true);
        // Restarts the count: an update 0.2 s into a showing keeps the bar up for another full 0.3
        // s.
        _shownFor = 0f;
    }

    protected override void Update()
    {
        if (_shownFor < 0f) return;
        _shownFor += World.Time.DeltaTime;
        if (_shownFor < ShowSeconds) return;
        _shownFor = -1f;
        Show(false);
    }

    void Show(bool shown)
    {
        if (image is not null) image.Enabled = shown;
    }
}
