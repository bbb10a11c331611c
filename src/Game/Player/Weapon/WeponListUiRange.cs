using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Player;

/// <summary>
/// Lays out a stacked gun list: the last row sits at the bottom at full size, each row above it 34 units
/// higher and 9 % smaller and fainter. A layout aid for authoring the list, run on <see cref="Reset"/>;
/// the game never calls it.
/// </summary>
public sealed class WeponListUiRange : Component
{
    public const float RowStep = 34f;
    public const float ShrinkPerRow = 0.09f;
    public static readonly Vector2 FullSize = new(327f, 100f);

    public Color color_ = new(0.8f, 0.8f, 0.8f, 1f);

    public void Reset()
    {
        List<RectTransform> rows = GetComponentsInChildren<RectTransform>(includeInactive: true);
        rows.RemoveAll(r => ReferenceEquals(r.SceneObject, SceneObject));
        World.Logger.Info($"WeponListUiRange: laying out {rows.Count} rows.");
        int n = rows.Count;
        for (int i = 0; i < n; i++)
        {
            RectTransform row = rows[n - 1 - i];
            float b = 1f - ShrinkPerRow * i;
            row.AnchoredPosition = new Vector2(0f, RowStep * i);
            row.SizeDelta = FullSize * b;
            if (row.GetComponent<Image>() is { } image) image.Color = new Color(color_.R, color_.G, color_.B, b);
        }
    }
}
