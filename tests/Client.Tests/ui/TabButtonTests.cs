/*
 * Checks tab buttons that share one group, where the number in `group` parts them into rows that
 * choose independently. Each test builds its tabs with Add, starts them with a step where the
 * starting choice matters, and then presses or clicks. What counts as chosen is read from the
 * outside, from the sprite, the scale, the colour or the order of the children. The tests also
 * switch tabs or the whole group off and on, since a choice has to survive that.
 */
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class TabButtonTests : IDisposable
{
    private readonly TestGame _game = TestGame.Empty();
    private readonly UITableBtnGroup _group;

    public TabButtonTests() => _group = _game.AddElement<UITableBtnGroup>(_game.AddCanvas());

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_press_chooses_a_tab_in_its_own_row_and_the_choice_outlasts_hiding()
    {
        var lit = new Sprite(Texture2D.White);
        UITableImageBtn[] tabs = [Add<UITableImageBtn>(), Add<UITableImageBtn>(), Add<UITableImageBtn>(row: 1)];
        Array.ForEach(tabs, tab => tab.m_PressedSprite = lit);
        // One starting tab for each row: tabs 0 and 1 are in row 0, tab 2 is in row 1.
        tabs[0].startActive = tabs[2].startActive = true;
        bool[] Lit() => [.. tabs.Select(tab => tab.GetComponent<Image>()!.Sprite == lit)];

        _game.Step();
        Assert.Equal([true, false, true], Lit());
        // The press moves the choice within row 0 and leaves tab 2 alone.
        _game.Press(TestGame.ScreenPointOf(tabs[1]));
        Assert.Equal([false, true, true], Lit());

        // Hidden tabs fall back to their normal sprite. On return the last choice is lit again,
        // not the tab with startActive.
        _group.SceneObject.SetActive(false);
        Assert.Equal([false, false, false], Lit());
        _group.SceneObject.SetActive(true);
        Assert.Equal([false, true, true], Lit());
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]     // the tab chosen while the other was away stays the only one pressed
    public void A_pressed_tab_that_comes_back_shows_pressed_only_if_its_row_chose_no_other(
        bool otherChosenMeanwhile, bool backPressed, bool otherPressed)
    {
        var lit = new Sprite(Texture2D.White);
        UITableImageBtn[] tabs = [Add<UITableImageBtn>(), Add<UITableImageBtn>()];
        Array.ForEach(tabs, tab => tab.m_PressedSprite = lit);
        tabs[0].startActive = true;
        _game.Step();

        tabs[0].SceneObject.SetActive(false);
        // The click reaches the row while tab 0 is switched off and cannot be told that it lost.
        if (otherChosenMeanwhile)
            tabs[1].InvokeClick();
        tabs[0].SceneObject.SetActive(true);

        bool Shown(UITableImageBtn tab) => tab.GetComponent<Image>()!.Sprite == lit;
        // The state and the sprite are compared together, so that they cannot drift apart.
        Assert.Equal((backPressed, backPressed), (tabs[0].state, Shown(tabs[0])));
        Assert.Equal((otherPressed, otherPressed), (tabs[1].state, Shown(tabs[1])));

        // Whatever happened before, one click must bring the row back to a single pressed tab.
        tabs[0].InvokeClick();
        Assert.Equal([true, false], [Shown(tabs[0]), Shown(tabs[1])]);
    }

    /// <summary>
    /// Each digit is a tab's name, its place when it was added, so the row starts as 012. In both
    /// cases the tab clicked last ends up as the last child.
    /// </summary>
    [Theory]
    [InlineData(0, "120")]
    [InlineData(2, "102")]
    public void Sibling_tabs_change_places(int pressedAfterTheMiddle, string order)
    {
        UITableSlibingBtn[] tabs = [Add<UITableSlibingBtn>(), Add<UITableSlibingBtn>(), Add<UITableSlibingBtn>()];

        tabs[1].InvokeClick();
        tabs[pressedAfterTheMiddle].InvokeClick();

        Assert.Equal(order, string.Concat(_group.Transform.Children.ToArray().Select(child => child.Name)));
    }

    [Fact]
    public void A_tab_may_switch_off_another_of_its_row_while_the_row_is_walked()
    {
        UITableToggleBtn pages = Add<UITableToggleBtn>();
        (UITableScaleBtn hidden, UITableScaleBtn last) = (Add<UITableScaleBtn>(), Add<UITableScaleBtn>());
        Text label = _game.AddElement<Text>(last);
        // The null entry checks that an empty slot in the list is skipped.
        pages.deactiveObjects = [null, hidden.SceneObject];
        (last.pressedScale, last.m_KPressedColor, last.startActive) = (new Vector3(2), Color.Red, true);
        _game.Step();
        Assert.Equal((2f, Color.Red), (last.Transform.LocalScale.X, label.Color));

        // The click switches off `hidden`, which stands between the other two. `last` must still
        // be released, which shows that the walk goes on past the tab that left.
        pages.InvokeClick();

        Assert.False(hidden.SceneObject.ActiveSelf);
        Assert.Equal((1f, Color.White), (last.Transform.LocalScale.X, label.Color));
    }

    private T Add<T>(int row = 0)
        where T : UITableBtnBase
    {
        // The place gives both the name and the position; at 100 apart and 90 wide, the tabs do
        // not overlap for a press.
        int place = _group.Transform.ChildCount;
        SceneObject holder = _game.AddElement<Image>(_group, new Rect(place * 100, 0, 90, 40), $"{place}").SceneObject;
        // The holder is inactive while the tab is added, so the tab is first enabled with its row
        // already set. Otherwise it would start in row 0.
        holder.SetActive(false);
        T tab = holder.AddComponent<T>();
        tab.group = row;
        holder.SetActive(true);
        return tab;
    }
}
