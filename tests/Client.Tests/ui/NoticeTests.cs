using Ostrel.Engine.UI;
using Ostrel.Framework;

namespace Ostrel.Tests;

/// <summary>Toasts, the marquee, and the texts that talk to scripts.</summary>
public sealed class NoticeTests
{
    private const string Toasts = """
        Toasts:
          ToolTip: {}
          UILuaToolTipHandle: {}
          children:
            A: {RectTransform: {anchoredPosition: [0, 80]}, Text: {}}
            B: {RectTransform: {anchoredPosition: [0, 40]}, Text: {}}
            C: {RectTransform: {anchoredPosition: [0, 0]}, Text: {}}
        """;

    private const string Marquee = """
        News:
          active: false
          UIMarqueeHandle: {speed: 100}
          children:
            MarqueeBg:
              children:
                TextMarquee: {RectTransform: {anchoredPosition: [50, 5]}, Text: {wrap: false}}
        """;

    [Fact]
    public void Toasts_stack_fade_slide_up_and_wait_for_a_free_slot_in_order()
    {
        using var game = TestGame.WithWindow(Toasts);
        game.RunLua("ui.Toasts:Show('one'); ui.Toasts:Show(''); ui.Toasts:Show(nil)");
        game.StepSeconds(0.1);
        Assert.Equal("one 80 0.5", Shown());

        game.StepSeconds(0.9);
        game.RunLua("for _, text in ipairs({ 'two', 'three', 'four', 'five' }) do ui.Toasts:Show(text) end");
        game.StepSeconds(0.4);
        Assert.Equal("one 80 1, two 40 1, three 0 1", Shown());

        game.StepSeconds(0.45);
        Assert.Matches(@"^one 80 0, two [56]\d 1, three [12]\d 1$", Shown());

        game.StepSeconds(0.5);
        Assert.Equal("two 80 1, three 40 1, four 0 1", Shown());

        game.StepSeconds(1.2);
        Assert.StartsWith("four 80", Shown());
        Assert.EndsWith("five 40 1", Shown());

        game.StepSeconds(1.5);
        Assert.Equal("", Shown());
    }

    [Fact]
    public void A_stream_of_toasts_keeps_a_bounded_number_waiting_and_shows_the_latest()
    {
        using var game = TestGame.WithWindow(Toasts);
        game.RunLua("for i = 1, 1000 do ui.Toasts:Show(tostring(i)) end");
        game.StepSeconds(0.5);
        Assert.Equal("1 80 1, 2 40 1, 3 0 1", Shown());

        // The 32 that wait are the last of them, in their order.
        game.StepSeconds(2.5);
        Assert.Equal("969 80 1, 970 40 1, 971 0 1", Shown());

        game.StepSeconds(40);
        Assert.Equal("", Shown());
    }

    [Fact]
    public void Toasts_that_were_cut_short_do_not_keep_their_slots()
    {
        using var game = TestGame.WithWindow(Toasts);
        game.RunLua("for i = 1, 5 do ui.Toasts:Show('old') end");

        game.RunLua("ui.Toasts.IsActive = false; ui.Toasts:Show('unseen'); ui.Toasts.IsActive = true; ui.Toasts:Show('new')");
        game.StepSeconds(0.5);

        Assert.Equal("new 80 1", Shown());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    public void A_marquee_runs_its_passes_and_hides_even_if_shown_before_it_started(int asked, int passes)
    {
        using var game = TestGame.WithWindow(Marquee);
        game.RunLua($"ui.News.IsActive = true; ui.News:Show('Double points', {asked}); ui.News:Show('', 9)");
        Text text = TestGame.Find<UIMarqueeHandle>("News").GetComponentInChildren<Text>()!;
        float width = text.PreferredWidth * 1.1f, leftmost = 0f;
        int frames = 0;

        for (; text.IsActiveAndEnabled && frames < 1000; frames++)
        {
            game.Step();
            leftmost = MathF.Min(leftmost, text.Transform.LocalPosition.X);
        }

        Assert.Equal(passes * width / 100f, frames / 60f, tolerance: 0.1f);
        Assert.Equal(-(width + 50f), leftmost, tolerance: 0.01f);
        game.RunLua("ui.News:Show('Again', 1)");
        Assert.Equal(new Vector3(50f, 5f, 0f), text.Transform.LocalPosition);
    }

    [Fact]
    public void A_marquee_without_its_parts_says_so_once_and_stays_inert()
    {
        using var game = TestGame.WithWindow("News: {UIMarqueeHandle: {}}");

        game.RunLua("ui.News:Start(); ui.News:Show('Hello', 1); ui.News:Hide()");

        game.Log.TakeError("MarqueeBg/TextMarquee");
    }

    [Fact]
    public void A_click_on_either_line_of_a_wrapped_link_reaches_Lua_but_none_beside_it_or_too_soon()
    {
        using var game = TestGame.WithWindow("Terms: {TextExt: {}, UILuaTextExtHandle: {}}");
        game.RunLua("ui.Terms.OnClick = note; ui.Terms.Text = '0000000'");
        TextExt text = TestGame.Find<UILuaTextExtHandle>("Terms").Control;
        text.RectTransform.SetSize(Axis.Horizontal, text.PreferredWidth);
        game.RunLua("ui.Terms.Text = '00 <a href=help/rules>000 000</a> 00'");
        game.Step();
        List<Rect> lines = text.Links[0].rects;
        Assert.Equal(2, lines.Count);

        Assert.Equal("", ClickAfter(0, lines[0].Center with { X = lines[0].XMin - 15f }));
        Assert.Equal("", ClickAfter(0, lines[1].Center with { X = lines[1].XMax + 15f }));
        Assert.Equal("help/rules", ClickAfter(0, lines[0].Center));
        Assert.Equal("", ClickAfter(0.3, lines[1].Center));
        Assert.Equal("help/rules", ClickAfter(0.3, lines[1].Center));

        string ClickAfter(double seconds, Vector2 point)
        {
            game.StepSeconds(seconds);
            game.Click(text.Transform.TransformPoint(point.WithZ()).XY());
            return game.TakeNotes();
        }
    }

    [Fact]
    public void Texts_with_an_id_take_their_words_from_the_scripts()
    {
        using var game = TestGame.WithWindow("""
            Linked:
              active: false
              TextExt: {content: old}
              UILuaTextExtHandle: {textID: 1}
              children:
                Known: {Text: {content: old}, LanguageLocalization: {textID: 1}}
                Unknown: {Text: {content: old}, LanguageLocalization: {textID: 2}}
                Plain: {Text: {content: old}, LanguageLocalization: {}}
            """);

        game.RunLua("LanguageCfgMgr = { GetText = function(id) return id == 1 and 'new' or nil end }; ui.Linked.IsActive = true");
        game.Step();

        Text[] texts = TestGame.Find<Transform>("Linked").GetComponentsInChildren<Text>();
        Assert.Equal(["new", "new", "", "old"], texts.Select(text => text.Content));
    }

    /// <summary>The text, height and alpha of each toast, from the top.</summary>
    private static string Shown() => string.Join(", ", TestGame.Find<Transform>("Toasts").GetComponentsInChildren<Text>()
        .OrderByDescending(toast => toast.Transform.LocalPosition.Y)
        .Select(toast => FormattableString.Invariant(
            $"{toast.Content} {toast.Transform.LocalPosition.Y:0} {toast.GetComponent<CanvasGroup>()!.Alpha:0.#}")));
}
