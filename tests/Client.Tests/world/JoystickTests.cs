/*
 * Drives the on-screen joystick with a simulated pointer and checks what the scripts get from it.
 * The constructor runs anew for each test case: it sets a radius of 100 and gives the stick Lua
 * handlers that append a word to the `heard` table, which Heard joins into one string. A test then
 * presses at the shared point, moves or waits some frames, and compares the directions or the
 * words heard.
 */
using static Ostrel.Tests.WorldAssert;

namespace Ostrel.Tests;

public sealed class JoystickTests : IDisposable
{
    private static readonly Vector2 s_press = new(200f, 200f);

    private readonly TestGame _game = TestGame.InBattleScene();

    public JoystickTests() => _game.RunLua("""
        heard = {}
        local stick = Joystick.Instance
        stick.m_AreaRadius = 100
        function stick.OnStartDragHandler() heard[#heard + 1] = 'start' end
        function stick.OnDragHandler(x, y, isTap) heard[#heard + 1] = isTap and 'tap' or 'drag' end
        function stick.OnEndDragHandler() heard[#heard + 1] = 'end' end
        """);

    private string? Heard => _game.Lua<string>("table.concat(heard, ' ')");

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The pull is divided by the radius of 100 and cut to length 1: (50, -25) gives (0.5, -0.25),
    /// while (80, 80) is about 113 long and gives (0.7071, 0.7071).
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 300f, 0f, 1f, 0f)]
    [InlineData(1280, 720, 80f, 80f, 0.7071f, 0.7071f)]
    [InlineData(1280, 720, 50f, -25f, 0.5f, -0.25f)]
    [InlineData(640, 720, 300f, 0f, 1f, 0f)]    // a full pull is 1 long in a window of any shape
    public void The_direction_is_the_pull_over_the_radius(int width, int height, float pullX, float pullY, float x, float y)
    {
        Screen.Resize(width, height);
        _game.Step();

        _game.Press(s_press);
        _game.MovePointer(s_press + new Vector2(pullX, pullY));

        Near(new(x, y), Joystick.Instance!.Direction, 1e-3f);
        Near(new Vector2(x, y) * 100f, _game.Lua<Vector2>("api.GetJoystickDirection()"), 0.1f);
        Near(new Vector2(x, y) * 100f, MySceneTool.GetVector2FromInt(_game.Lua<int>("api.GetJoystickDirectionInt()")), 1.5f);
    }

    /// <summary>
    /// The pointer never moves here, so no drag starts. A release after 5 frames is a tap; after 8
    /// frames it comes too late for one, and no handler runs, not even the one for the end.
    /// </summary>
    [Theory]
    [InlineData(5, "tap")]
    [InlineData(8, "")]
    public void A_short_press_is_a_tap(int frames, string heard)
    {
        _game.Press(s_press);
        _game.Step(frames);
        _game.Release(s_press);

        Assert.Equal(heard, Heard);
    }

    [Fact]
    public void A_resting_drag_is_reported_every_frame_and_its_end_hides_the_stick()
    {
        Joystick stick = Joystick.Instance!;
        _game.Press(s_press);
        _game.MovePointer(s_press + new Vector2(50f));
        _game.Step(10);
        Assert.True(stick.m_JoystickNode.SceneObject.ActiveSelf);

        _game.Release(s_press + new Vector2(50f));

        Assert.Matches("^start( drag){11,} end$", Heard);
        Assert.Equal((Vector2.Zero, false), (stick.Direction, stick.m_JoystickNode.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_drag_handler_that_fails_in_every_frame_of_a_long_drag_costs_a_few_lines_a_second()
    {
        const int Seconds = 20;
        // The handler counts before it throws, so `drags` shows that the stick goes on calling it
        // in every frame although each call fails.
        _game.RunLua("function Joystick.Instance.OnDragHandler() drags = (drags or 0) + 1 error('broken stick') end");
        _game.Log.AllowErrors("broken stick");

        _game.Press(s_press);
        _game.MovePointer(s_press + new Vector2(50f));
        _game.StepSeconds(Seconds);
        _game.Release(s_press + new Vector2(50f));

        Assert.InRange(_game.Lua<int>("drags"), Seconds * TestGame.FramesPerSecond, (Seconds + 1) * TestGame.FramesPerSecond);
        Assert.InRange(_game.Log.Entries.Count(entry => entry.Message.Contains("broken stick")), 1, (Seconds + 1) * Log.MaxEntriesPerSecondFromOneSource);
    }
}
