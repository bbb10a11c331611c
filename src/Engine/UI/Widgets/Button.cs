using Sandbag.Engine.Events;

namespace Sandbag.Engine.UI;

/// <summary>Raises <see cref="OnClick"/> when clicked while interactable, or when <see cref="Invoke()"/> is called.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public EngineEvent OnClick { get; } = new();

    /// <summary>Runs the click listeners from code, as a click would (the lobby tutorial presses buttons this way).</summary>
    public void Invoke() => OnClick.Invoke();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }
}
