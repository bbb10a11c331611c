using Sandbag.Engine;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Core.Sound;

/// <summary>Placed beside a button: every click of the button on its own object plays the interface click.</summary>
public sealed class ButtonSFX : Component
{
    Button? _button;

    protected override void Awake() => Hook();

    // The button may be added after this component; by the start pass every component of the object is there.
    protected override void Start() => Hook();

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(PlayClick);

    /// <summary>The click; also for controls that are not buttons.</summary>
    public void PlayClick() => SoundManager.instance.ButtonSFX();

    void Hook()
    {
        if (_button is not null || GetComponent<Button>() is not { } button) return;
        _button = button;
        button.OnClick.AddListener(PlayClick);
    }
}
