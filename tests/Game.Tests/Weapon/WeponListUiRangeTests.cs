/*
 * Builds a list with three image rows, lays it out once through WeponListUiRange.Reset and checks
 * position, size and colour. The rows are created top to bottom, so the last child is the
 * full-size row at the origin.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.UI;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Weapon;

public class WeponListUiRangeTests
{
    [Fact]
    public void The_last_row_sits_at_the_bottom_full_size_and_each_row_above_is_higher_smaller_and_fainter()
    {
        var host = new HeadlessHost(1);
        World world = host.World;
        SceneObject list = world.CreateObject("List");
        list.AddComponent<RectTransform>();
        var rows = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            SceneObject row = world.CreateObject("Row" + i);
            row.Transform.SetParent(list.Transform, false);
            rows.Add(row.AddComponent<RectTransform>());
            row.AddComponent<Image>();
        }
        WeponListUiRange layout = list.AddComponent<WeponListUiRange>();
        // Called directly after the rows exist; no frame is stepped, so the results come from this
        // call.
        layout.Reset();

        Assert.Equal(Vector2.Zero, rows[2].AnchoredPosition);
        Assert.Equal(new Vector2(327f, 100f), rows[2].SizeDelta);
        Assert.Equal(new Vector2(0f, 68f), rows[0].AnchoredPosition);
        // The top row is 0.82 of the full width, about 268.14.
        Assert.Equal(327f * 0.82f, rows[0].SizeDelta.X, 3);
        Assert.Equal(0.91f, rows[1].GetComponent<Image>()!.Color.A, 3);
        Assert.Equal(0.8f, rows[1].GetComponent<Image>()!.Color.R, 3);
        // Laying out the rows must not move the list itself.
        Assert.Equal(Vector2.Zero, list.GetComponent<RectTransform>()!.AnchoredPosition);
    }
}
