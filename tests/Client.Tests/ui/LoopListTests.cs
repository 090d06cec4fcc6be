using System.Globalization;
using Ostrel.Engine.UI;
using Ostrel.Framework;
using static Ostrel.Framework.VisualGridLayoutGroup;

namespace Ostrel.Tests;

public sealed class LoopListTests
{
    private const int Many = 100_000;
    private const string Cell = "children: {Label: {RectTransform: {anchor: Fill}, Text: {}, UILuaTextHandle: {}}}";

    [Theory]
    [InlineData(Corner.UpperLeft, false, 1)]
    [InlineData(Corner.UpperRight, false, 3)]
    [InlineData(Corner.LowerLeft, false, 3)]
    [InlineData(Corner.LowerRight, false, 2)]
    [InlineData(Corner.UpperLeft, true, 3)]
    [InlineData(Corner.UpperRight, true, 1)]
    [InlineData(Corner.LowerLeft, true, 2)]
    [InlineData(Corner.LowerRight, true, 3)]
    public void A_huge_list_is_right_from_end_to_end_with_one_screenful_of_cells(Corner corner, bool sideways, int across)
    {
        using TestGame game = Open($"corner: {corner}, subItemCount: {across}", $"horizontal: {(sideways ? "true" : "false")}");
        VisualGridLayoutGroup grid = Create(game, Many);
        ScrollView view = grid.scrollRect!;
        Vector2 along = sideways ? Vector2.UnitX : Vector2.UnitY;
        var random = new System.Random(1);

        // There and back in jumps, with a few steps of up to two cells either way after each.
        for (int stop = 0; stop <= 40; stop++)
        {
            view.NormalizedPosition = along * MathUtil.PingPong(stop / 20f, 1f);
            game.Step();
            List<int> shown = AssertShowsItsEntries(grid, slot => slot + 1);
            if (stop % 20 == 0)
                Assert.Contains(shown, entry => entry is 1 or Many || entry == (Many + across - 1) / across);

            for (int step = 0; step < 6; step++)
            {
                grid.rectTransform.AnchoredPosition += along * random.Next(-80, 81);
                game.Step();
                AssertShowsItsEntries(grid, slot => slot + 1);
            }
        }

        Assert.InRange(grid.Transform.ChildCount, 1, grid.loopListCapacity + across);
        Assert.Equal(0, game.MeasureAllocation());
    }

    [Fact]
    public void Dragging_and_the_wheel_move_the_list_and_a_larger_view_is_filled()
    {
        using TestGame game = Open();
        VisualGridLayoutGroup grid = Create(game, Many);
        game.RunLua("ui.List:ResetPosition()");
        Vector2 middle = TestGame.ScreenPointOf(grid.scrollRect!);

        game.Drag(middle, middle + new Vector2(0f, 100f));
        game.Scroll(grid.scrollRect!, -5f);
        Assert.DoesNotContain(1, AssertShowsItsEntries(grid, slot => slot + 1));

        grid.scrollRect!.RectTransform.SizeDelta *= 2f;
        game.Step();
        AssertShowsItsEntries(grid, slot => slot + 1);
    }

    [Fact]
    public void Masked_enabled_and_disabled_entries_leave_no_stale_cell_behind()
    {
        using TestGame game = Open();
        VisualGridLayoutGroup grid = Create(game, 0);
        List<int> entries = [.. Enumerable.Range(0, 40).Where(index => index % 2 == 1)];
        grid.UpdateCellCount(40, [.. Enumerable.Range(0, 40).Select(entries.Contains)]);
        grid.ResetPosition();

        foreach (int index in (int[])[0, 2, 4, 6, 6, 1, 0, 39, 3, 5, 7, 9, 11, 13, 15, 17, 19, 21, 23, 25, 27, 29, 31, 33, 35])
        {
            if (entries.Remove(index))
            {
                grid.DisableCell(index);
            }
            else
            {
                grid.EnableCell(index);
                entries = [.. entries.Append(index).Order()];
            }
            game.Step();
            AssertShowsItsEntries(grid, slot => entries[slot] + 1);
        }
        Assert.Equal(3, grid.childrenCount);
    }

    [Theory]
    [InlineData(100, "1 2 3 4 5 6 100")]
    [InlineData(2, "1 2")]
    public void A_growing_list_gains_one_entry_a_frame_until_the_view_is_full(int count, string expected)
    {
        using TestGame game = Open(handle: "asyncLoad: true");
        VisualGridLayoutGroup grid = TestGame.Find<UILuaLoopListHandle>("List").Control;
        var counts = new List<int>();

        game.SetLuaGlobal<Action>("record", () => counts.Add(grid.childrenCount));
        game.RunLua($"ui.List:Create('cell', {count}, function(...) record() fill(...) end)");
        game.StepSeconds(0.5);

        Assert.Equal(expected, string.Join(' ', counts.Distinct()));
        AssertShowsItsEntries(grid, slot => slot + 1);
    }

    [Fact]
    public void A_list_that_is_switched_off_while_it_grows_is_whole_when_it_comes_back()
    {
        using TestGame game = Open(handle: "asyncLoad: true");
        VisualGridLayoutGroup grid = TestGame.Find<UILuaLoopListHandle>("List").Control;
        game.RunLua("ui.List:Create('cell', 50, fill)");
        game.StepUntil(() => grid.childrenCount > 0);

        game.RunLua("ui.List.IsActive = false; ui.List.IsActive = true");
        game.Step();

        Assert.Equal(50, grid.childrenCount);
        AssertShowsItsEntries(grid, slot => slot + 1);
    }

    [Fact]
    public void The_latest_function_fills_the_list_and_the_old_one_serves_until_then()
    {
        using TestGame game = Open();
        VisualGridLayoutGroup grid = Create(game, 50);

        game.RunLua("""
            ui.List:Create('cell', 3, function() error('superseded') end)
            ui.List:Create('cell', 50, function(entry, cell) fill(entry + 1000, cell) end)
            ui.List:Refresh()
            """);
        AssertShowsItsEntries(grid, slot => slot + 1);
        game.StepSeconds(0.2);
        AssertShowsItsEntries(grid, slot => slot + 1001);

        game.RunLua("ui.List:Create('cell', 20, function() ui.List:Clear() end)");
        game.StepSeconds(0.2);
        Assert.Equal(0f, grid.rectTransform.Rect.Height);
        Assert.Empty(grid.GetComponentsInChildren<Text>());
    }

    private static TestGame Open(string grid = "movable: true", string view = "", string handle = "")
    {
        string window = $$"""
            View:
              RectTransform: {sizeDelta: [230, 230]}
              ScrollView: { {{view}} }
              children:
                List:
                  RectTransform: {anchor: TopLeft}
                  VisualGridLayoutGroup: {cellSize: [46, 36], space: 4, {{grid}} }
                  UILuaLoopListHandle: { {{handle}} }
            """;
        var game = TestGame.WithWindow(window, ("ui/cell.yaml", Cell));
        game.RunLua("function fill(entry, cell) cell.Label.Text = tostring(entry) end");
        return game;
    }

    private static VisualGridLayoutGroup Create(TestGame game, int count)
    {
        VisualGridLayoutGroup grid = TestGame.Find<UILuaLoopListHandle>("List").Control;
        game.RunLua($"ui.List:Create('cell', {count}, fill)");
        game.StepUntil(() => grid._cellTemplate is not null);
        return grid;
    }

    /// <summary>Every place of the grid that can be seen holds one cell with its entry, and no other cell can be seen.</summary>
    private static List<int> AssertShowsItsEntries(VisualGridLayoutGroup grid, Func<int, int> entryOfSlot)
    {
        RectTransform content = grid.rectTransform;
        Rect view = grid.scrollRect!.RectTransform.Rect;
        view = new Rect(view.Min - content.LocalPosition.XY() - content.Rect.Min, view.Size);
        Vector2 extent = content.Rect.Size / grid.itemSize;
        (int columns, int rows) = ((int)extent.X, (int)extent.Y);

        var expected = new List<(Vector2, int)>();
        Vector2 first = Vector2.Max(view.Min / grid.itemSize, Vector2.Zero), last = Vector2.Min(view.Max / grid.itemSize, extent);
        for (int y = (int)first.Y; y < last.Y; y++)
        {
            for (int x = (int)first.X; x < last.X; x++)
            {
                int row = grid._corner is Corner.UpperLeft or Corner.UpperRight ? rows - 1 - y : y;
                int column = grid._corner is Corner.UpperRight or Corner.LowerRight ? columns - 1 - x : x;
                Vector2 place = new Vector2(x, y) * grid.itemSize;
                if (row * columns + column < grid.childrenCount && CanBeSeen(place))
                    expected.Add((place, entryOfSlot(row * columns + column)));
            }
        }

        List<(Vector2 Place, int Entry)> shown = [.. grid.GetComponentsInChildren<Text>()
            .Select(label => (((RectTransform)label.Transform.Parent!).AnchoredPosition,
                int.Parse(label.Content, CultureInfo.InvariantCulture)))
            .Where(cell => CanBeSeen(cell.AnchoredPosition))
            .OrderBy(cell => (cell.AnchoredPosition.Y, cell.AnchoredPosition.X))];
        Assert.NotEmpty(shown);
        Assert.Equal(expected, shown);
        return shown.ConvertAll(cell => cell.Entry);

        // Less a unit all round, which is what single precision leaves of a position in so long a list.
        bool CanBeSeen(Vector2 place) => new Rect(place + Vector2.One, grid._cellSize - new Vector2(2f)).Overlaps(view);
    }
}
