/*
 * Drives buttons, toggles, sliders, dropdowns and input fields as a player would and checks what
 * their Lua handles report. Each test builds a window from a short YAML text, in which the
 * controls are named and scripts reach them as ui.Name. Script callbacks call note, and TakeNotes
 * returns what was noted since it was last read. Time passes only through the game's step methods,
 * so delays and speeds can be checked with exact numbers.
 */
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

/// <summary>The handles of the controls that a player works.</summary>
public sealed class ControlHandleTests
{
    /// <summary>
    /// With the default interval, a click 0.3 s after an accepted one is dropped and one 0.5 s
    /// after it is taken. The dropped click does not restart the wait, or the third click, 0.2 s
    /// later, would be lost as well.
    /// </summary>
    [Fact]
    public void A_button_drops_clicks_that_follow_too_soon_and_plays_its_sound_for_the_others()
    {
        using var game = TestGame.WithWindow("Go: {Image: {}, Button: {}, UILuaButtonHandle: {soundID: 7}}");
        game.RunLua("SoundManager = { PlayUISoundByCS = note } ui.Go.OnClick = note");
        string ClickAfter(double seconds)
        {
            game.StepSeconds(seconds);
            game.Click("Go");
            return game.TakeNotes();
        }

        Assert.Equal(["Go, 7", "", "Go, 7"], [ClickAfter(0), ClickAfter(0.3), ClickAfter(0.2)]);

        // The local clock is put back by hours; the button goes by the time that has passed.
        game.Clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("West", TimeSpan.FromHours(-10), "West", "West"));
        Assert.Equal(["", "Go, 7"], [ClickAfter(0.3), ClickAfter(0.2)]);

        // Without a handler the sound still plays, so 7 is noted alone. An interval of 0 lets the
        // click through with no time passed.
        game.RunLua("ui.Go.OnClick = nil ui.Go.ClickTimeInterval = 0");
        Assert.Equal("7", ClickAfter(0));
        // A button that is not interactable still reports the pointer going down, but neither
        // clicks nor plays its sound.
        game.RunLua("ui.Go.Interactable = false ui.Go.OnPointerDownHandler = function() note('down') end");
        Assert.Equal("down", ClickAfter(0));
    }

    /// <summary>
    /// The first row needs an interval of 0 because its two clicks follow each other with no time
    /// between them.
    /// </summary>
    [Theory]
    [InlineData("Image: {}, Button: {}, UILuaButtonHandle: {clickTimeInterval: 0}", "OnClick")]
    [InlineData("RaycastFilter: {}, UILuaRaycastFilterHandle: {}", "OnClick")]
    [InlineData("Image: {}, UILuaPointerHandle: {}", "OnPointerUpHandler")]
    [InlineData("Image: {}, Toggle: {}, UILuaToggleHandle: {}", "OnValueChanged")]
    public void A_cached_window_forgets_its_functions_and_calls_new_ones_once(string components, string callback)
    {
        using var game = TestGame.WithWindow($"It: {{{components}}}");

        // Passing false to DestroyWindow keeps the window for the next open. The click that
        // follows must not reach the old function, which would add "old" to the notes.
        game.RunLua($"ui.It.{callback} = function() note('old') end api.DestroyWindow(id, false) open()");
        game.Click("It");
        game.RunLua($"ui.It.{callback} = function() note('new') end");
        game.Click("It");

        Assert.Equal("new", game.TakeNotes());
    }

    /// <summary>
    /// The group sits on the label's own object. Turning B on makes the group turn A off, which
    /// notes "false" and gives the label A's normal colour, blue.
    /// </summary>
    [Fact]
    public void A_toggle_colours_its_label_and_joins_a_group()
    {
        using var game = TestGame.WithWindow("""
            Label: {Text: {raycastTarget: false}, ToggleGroup: {}, UILuaTextHandle: {}}
            A: {Toggle: {isOn: true}, UILuaToggleHandle: {kToggleText: $Label, kColorChecked: "#f00", kColorNormal: "#00f"}}
            B: {Toggle: {}, UILuaToggleHandle: {}}
            """);
        Assert.Equal(Color.Red, game.Lua<Color>("ui.Label.Color"));

        // A joins the group and gets its callback before B is turned on, so the only change noted
        // is A being switched off.
        game.RunLua("""
            ui.A:SetToggleGroup(ui.Label.SceneObject)
            ui.B:SetToggleGroup(ui.Label.SceneObject)
            ui.A.OnValueChanged = note
            ui.B.isOn = true
            """);

        Assert.Equal(("false", Color.Blue), (game.TakeNotes(), game.Lua<Color>("ui.Label.Color")));
    }

    /// <summary>
    /// The call text stays open at its end so that the target and speed can be added; the text row
    /// puts its number format before them. Its content "none" is no number, and the count starts
    /// from 0.
    /// </summary>
    [Theory]
    [InlineData("Slider: {}, UILuaSliderHandle: {}", "SetValueWithAnimation(", "ui.It.Value")]
    [InlineData("OverrideImage: {fillAmount: 0}, UILuaImageHandle: {}", "SetFillAmountWithAnimation(", "ui.It.Amount")]
    [InlineData("Text: {content: none}, UILuaTextHandle: {}", "SetNumberWithAnimation('{0:F3}', ", "ui.It.Text")]
    public void A_value_moves_at_its_speed_and_ends_on_its_target(string components, string call, string read)
    {
        using var game = TestGame.WithWindow($"It: {{{components}}}");
        float After(string arguments, double seconds)
        {
            game.RunLua($"ui.It:{call}{arguments})");
            game.StepSeconds(seconds);
            return game.Lua<float>(read);
        }

        // At 0.5 per second, a move from 0 to 1 is halfway after 1 s. The tolerance allows for the
        // length of a frame.
        Assert.Equal(0.5f, After("1, 0.5", 1), 0.02f);
        Assert.Equal(0.75f, After("0.1, 0", 0.5), 0.02f);   // a jump leaves the move running
        // The new move starts where the old one was: from 0.75 towards 0.25 at 0.5 per second
        // gives 0.5 after half a second. The next second is more than it needs, so it must stop
        // exactly on 0.25.
        Assert.Equal(0.5f, After("0.25, 0.5", 0.5), 0.02f);
        game.StepSeconds(1);
        Assert.Equal(0.25f, game.Lua<float>(read));
        // A speed below zero jumps to the target at once, as a speed of 0 does.
        Assert.Equal(1f, After("1, -1", 0));
    }

    /// <summary>
    /// Options are parted by colons and empty ones are kept, so 'a::c:' gives four. The extra
    /// brackets around pcall keep its first result alone, so a refused nil is noted as "false"
    /// without the error text.
    /// </summary>
    [Fact]
    public void A_dropdown_takes_its_options_from_one_text()
    {
        using var game = TestGame.WithWindow("It: {Dropdown: {}, UILuaDropdownHandle: {}}");

        game.RunLua("""
            ui.It.OnValueChanged = note
            ui.It.Options = 'a::c:'
            ui.It.Value = 2
            note((pcall(function() ui.It.Options = nil end)))
            """);

        Assert.Equal(["a", "", "c", ""], TestGame.Find<Dropdown>("It").Options);
        Assert.Equal("2, false", game.TakeNotes());
    }

    [Theory]
    [InlineData("InputField", "UILuaInputHandle")]
    [InlineData("VornInputField", "UILuaVornInputHandle")]
    public void A_field_reports_its_text_and_lets_the_script_pick_each_character(string field, string handle)
    {
        // With three dollar signs, only triple braces insert a value, so the single braces of the
        // YAML can stay as they are.
        using var game = TestGame.WithWindow($$$"""
            It:
              Image: {}
              {{{field}}}: {textView: $View}
              {{{handle}}}: {}
              children:
                View: {Text: {}}
            """);
        game.RunLua("ui.It.OnValueChanged = note ui.It.OnSubmit = function(text) note('done', text) end");
        game.Click("It");
        game.Type("a");

        // The validator gets the text before the new character, and its answer replaces what was
        // typed. After "a", typing b gives 方; after "a方", typing c gives the character of code
        // point 0x1F600, which takes two UTF-16 units. For d it answers "two", which is refused
        // with an error and leaves the text unchanged.
        game.RunLua("ui.It.OnValidate = function(text) return ({ a = '方', ['a方'] = 0x1F600 })[text] or 'two' end");
        foreach (string typed in (string[])["b", "c", "d"])
            game.Type(typed);
        game.PressKey(Key.Enter);

        game.Log.TakeError("must answer with one character");
        Assert.Equal("a, a方, a方😀, done a方😀", game.TakeNotes());
    }

    /// <summary>
    /// The validator is asked for all 2000 characters, yet the log takes no more entries than its
    /// limit per second for one source and sums up the rest in a message.
    /// </summary>
    [Theory]
    [InlineData("return nil", "must answer with one character")]
    [InlineData("error('no check')", "no check")]
    public void A_validator_that_fails_on_each_character_of_a_paste_costs_a_few_lines_and_a_count(string body, string fault)
    {
        using var game = TestGame.WithWindow("It: {Image: {}, InputField: {textView: $View}, UILuaInputHandle: {}, children: {View: {Text: {}}}}");
        game.Click("It");
        game.RunLua($"asked = 0 ui.It.OnValidate = function(text) asked = asked + 1 {body} end");
        game.Log.AllowErrors(fault);
        game.Log.AllowErrors("must answer with one character");
        Input.Clipboard = new string('x', 2000);

        game.PressKey(Key.V, KeyModifiers.Control);
        // The count of left-out entries is reported after an interval, so the test steps past it
        // before reading the log.
        game.StepSeconds(Log.HeldBackReportInterval + 1);

        Assert.Equal(2000, game.Lua<int>("asked"));
        Assert.InRange(game.Log.Entries.Count(entry => entry.Message.Contains(fault)), 1, Log.MaxEntriesPerSecondFromOneSource);
        Assert.Contains(game.Log.Entries, entry => entry.Message.Contains("from the input fields' OnValidate were left out"));
    }

    /// <summary>
    /// The window opens with the text inactive, so the script can define LanguageCfgMgr before the
    /// text starts and looks up id 4 in place of "old".
    /// </summary>
    [Fact]
    public void A_text_with_an_id_takes_its_words_from_the_scripts_when_it_starts()
    {
        using var game = TestGame.WithWindow("It: {active: false, Text: {content: old}, UILuaTextHandle: {textID: 4}}");

        game.RunLua("LanguageCfgMgr = { GetText = function(id) return 'text ' .. id end } ui.It.IsActive = true");
        game.Step();

        Assert.Equal("text 4", game.LuaText("ui.It.Text"));
    }
}
