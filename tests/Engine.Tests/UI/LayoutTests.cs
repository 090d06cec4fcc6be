/*
 * Checks how layout groups share out space and how size fitters follow their content. Each test
 * builds a small tree under a canvas, steps the game so that the layout runs, and compares world
 * rectangles worked out by hand. Y grows upwards, so the last child of a column has the lowest Y.
 */
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class LayoutTests
{
    [Theory]
    [InlineData(100, 20, 50)]      // the least that each needs
    [InlineData(160, 60, 70)]      // half-way to what each prefers
    [InlineData(300, 100, 170)]    // the rest goes to the flexible one
    public void A_row_shares_its_width_by_what_the_children_ask_for(float width, float first, float second)
    {
        using var game = TestGame.Empty();
        // Padding of 10 on either side and a gap of 10 leave the width less 30. At 160 that is
        // 130: the minimums take 70, and the other 60 is half of the 120 still wanted, so the
        // children get 20 + 40 and 50 + 20.
        var row = game.AddElement<HorizontalLayoutGroup>(game.AddCanvas(), new Rect(0, 0, width, 50));
        (row.Padding, row.Spacing) = (new Vector4(10, 0, 10, 0), 10);
        (row.ControlChildWidth, row.ChildAlignment) = (true, ChildAlignment.MiddleLeft);
        var a = game.AddElement<LayoutElement>(row, new Rect(0, 0, 1, 10));
        var b = game.AddElement<LayoutElement>(row, new Rect(0, 0, 1, 30));
        (a.MinWidth, a.PreferredWidth) = (20, 100);
        (b.MinWidth, b.PreferredWidth, b.FlexibleWidth) = (50, 90, 1);
        // The layout runs in the step, so the bounds mean nothing before it.
        game.Step();

        Assert.Equal(new Rect(10, 20, first, 10), a.RectTransform.WorldBounds);
        Assert.Equal(new Rect(20 + first, 10, second, 30), b.RectTransform.WorldBounds);
    }

    [Fact]
    public void A_fitted_column_follows_a_change_deep_inside_it_within_the_frame()
    {
        using var game = TestGame.Empty();
        var column = game.AddElement<VerticalLayoutGroup>(game.AddCanvas(), new Rect(0, 0, 250, 1));
        (column.ControlChildWidth, column.ExpandChildWidth, column.Spacing) = (true, true, 5);
        column.SceneObject.AddComponent<ContentSizeFitter>().Vertical = FitMode.Preferred;
        // Two cells and a gap need 210 of the 250, so three cells make two rows, 40 + 10 + 40 = 90
        // high. With the gap of 5 and the footer of 20 the column is 115.
        var grid = game.AddElement<GridLayoutGroup>(column);
        (grid.CellSize, grid.Spacing) = (new Vector2(100, 40), new Vector2(10));
        grid.SceneObject.AddComponent<ContentSizeFitter>().Vertical = FitMode.Preferred;
        Image[] cells = [.. Enumerable.Range(0, 3).Select(_ => game.AddElement<Image>(grid))];
        Image footer = game.AddElement<Image>(column, new Rect(0, 0, 1, 20));
        // An ignored child must add neither height nor a gap, or the 115 below would be 120.
        game.AddElement<LayoutElement>(column).IgnoreLayout = true;

        game.Step();
        Assert.Equal(115, column.RectTransform.Rect.Height);
        Assert.Equal(new Rect(0, 25, 100, 40), cells[2].RectTransform.WorldBounds);
        Assert.Equal(new Rect(0, 0, 250, 20), footer.RectTransform.WorldBounds);

        // Two cells are left and fit in one row, so the last moves up beside the other, at 100 +
        // 10. One step has to carry the change through the grid's fitter to the column's.
        cells[0].SceneObject.SetActive(false);
        game.Step();
        Assert.Equal(new Rect(110, 25, 100, 40), cells[2].RectTransform.WorldBounds);

        // At 150 only one cell fits in a row, so the two cells stand in two rows again and the
        // height returns to 115.
        column.RectTransform.SetSize(Axis.Horizontal, 150);
        game.Step();
        Assert.Equal(115, column.RectTransform.Rect.Height);

        // The gap goes with the footer, which leaves the 90 of the grid.
        EngineObject.DestroyImmediate(footer.SceneObject);
        game.Step();
        Assert.Equal(90, column.RectTransform.Rect.Height);
    }
}
