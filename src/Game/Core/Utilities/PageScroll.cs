using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Core;

/// <summary>
/// A horizontal pager on the content it sits on: the content follows a drag and then glides to a whole
/// page, the next one once the drag passed a tenth of a page. Arrow buttons turn a page at a time; the
/// previous arrow is hidden on the first page and the next arrow on the last.
/// </summary>
public class PageScroll : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float TurnShare = 0.1f;
    public const float DragSnapSeconds = 0.3f;
    public const float ButtonSnapSeconds = 0.5f;

    /// <summary>The width of one page in the content's units.</summary>
    public float pageOffSetX = 530f;
    public int numberPage;
    public SceneObject? buttonNextGO;
    public SceneObject? buttonPreviousGO;

    /// <summary>The moving content: this object's rectangle.</summary>
    public RectTransform? rect;
    /// <summary>Horizontal drag distance since the drag began.</summary>
    public float delta;
    /// <summary>Where the content is headed: minus the page width times the page.</summary>
    public float currentPositionX;
    public bool isSetup;
    public int currentIndexPage;

    Tween? _glide;

    /// <summary>The current page; setting it moves the target, not the content.</summary>
    public int CurrentIndexPage
    {
        get => currentIndexPage;
        set
        {
            currentIndexPage = value;
            currentPositionX = -pageOffSetX * value;
        }
    }

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        ResetToFirstPage();
    }

    /// <summary>Puts the pager back on the first page, once.</summary>
    public void SetupPosition()
    {
        if (isSetup) return;
        isSetup = true;
        ResetToFirstPage();
    }

    public virtual void OnBeginDrag(PointerEventData e) => delta = 0f;

    public virtual void OnDrag(PointerEventData e)
    {
        delta += e.CanvasDelta.X;
        if (rect is not null) rect.AnchoredPosition = rect.AnchoredPosition with { X = rect.AnchoredPosition.X + e.CanvasDelta.X };
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        float share = -delta / pageOffSetX;
        // Dragged leftwards brings in the next page.
        if (MathF.Abs(share) > TurnShare) CurrentIndexPage = Clamp(currentIndexPage + (share > 0f ? 1 : -1));
        else CurrentIndexPage = currentIndexPage;
        Glide(DragSnapSeconds);
        UpdateArrows();
    }

    /// <summary>Turns by <paramref name="step"/> pages (an arrow button), staying within the pages there are.</summary>
    public void MovePageScroll(int step)
    {
        CurrentIndexPage = Clamp(currentIndexPage + step);
        Glide(ButtonSnapSeconds);
        UpdateArrows();
    }

    public void JumpToIndex(int index)
    {
        CurrentIndexPage = Clamp(index);
        Glide(DragSnapSeconds);
        UpdateArrows();
    }

    int Clamp(int page) => Math.Clamp(page, 0, Math.Max(0, numberPage - 1));

    void ResetToFirstPage()
    {
        _glide?.Kill();
        _glide = null;
        CurrentIndexPage = 0;
        if (rect is not null) rect.AnchoredPosition = rect.AnchoredPosition with { X = 0f };
        if (buttonPreviousGO.IsAlive()) buttonPreviousGO!.SetActive(false);
    }

    // The next input replaces a glide still running.
    void Glide(float seconds)
    {
        _glide?.Kill();
        _glide = null;
        if (rect is not { } content) return;
        _glide = Tweens.To(World, () => content.AnchoredPosition.X, x => content.AnchoredPosition = content.AnchoredPosition with { X = x }, currentPositionX, seconds)
            .SetTarget(this);
    }

    void UpdateArrows()
    {
        if (buttonPreviousGO.IsAlive()) buttonPreviousGO!.SetActive(currentIndexPage > 0);
        if (buttonNextGO.IsAlive()) buttonNextGO!.SetActive(currentIndexPage < numberPage - 1);
    }
}
