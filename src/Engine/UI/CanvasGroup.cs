using Sandbag.Engine.Tweening;

namespace Sandbag.Engine.UI;

/// <summary>
/// Alpha, interactivity and raycast blocking for a whole subtree, multiplied down: a child group at
/// 0.5 under a parent at 0.5 draws at 0.25, and any group that does not block raycasts lets the
/// pointer through everything under it. <see cref="IgnoreParentGroups"/> starts afresh.
/// </summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;
    bool _interactable = true, _blocksRaycasts = true, _ignoreParentGroups;

    public float Alpha { get => _alpha; set { value = Math.Clamp(value, 0f, 1f); if (_alpha != value) { _alpha = value; Changed(); } } }
    public bool Interactable { get => _interactable; set { if (_interactable != value) { _interactable = value; Changed(); } } }
    public bool BlocksRaycasts { get => _blocksRaycasts; set { if (_blocksRaycasts != value) { _blocksRaycasts = value; Changed(); } } }
    public bool IgnoreParentGroups { get => _ignoreParentGroups; set { if (_ignoreParentGroups != value) { _ignoreParentGroups = value; Changed(); } } }

    /// <summary>
    /// Tweens <see cref="Alpha"/> to <paramref name="alpha"/>; on real time when <paramref name="unscaled"/>, so a
    /// fade runs while the game is paused. The tween belongs to this group's object.
    /// </summary>
    public Tween FadeTo(float alpha, float seconds, bool unscaled = false) =>
        Tweens.To(World, () => Alpha, a => Alpha = a, alpha, seconds).SetTarget(this).SetUnscaled(unscaled);

    void Changed()
    {
        if (SceneObject.GetComponent<RectTransform>()?.Tree is { } tree) tree.LayoutDirty = true;
        else UiSystem.ComponentChanged(this, create: false);
    }

    protected internal override void OnEnable() => UiSystem.ComponentChanged(this, create: true);

    protected internal override void OnDisable()
    {
        UiSystem.ComponentChanged(this, create: false);
    }
}
