/*
 * Sends a scripted match over a plain TCP connection to the game in a window, and checks both that
 * the messages arrive and that the window shows their effect. The overlay script builds the battle
 * itself and prints "heard" with the id of each message, and "settled" once the player has been
 * placed for 120 updates. The test sends the opening, waits for "settled", sends the rest, and
 * then compares fixed pixels with expected colours. Last come the closing message, a normal exit
 * and a search of the log for unexpected errors.
 */
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;
using static Ostrel.Tests.ScriptedMatch;

namespace Ostrel.Tests;

/// <summary>The match that uses every message the battle handles, played over a real connection in a real window.</summary>
public sealed class ScriptedMatchTests : IDisposable
{
    /// <summary>In place of the starter scripts: the battle scene, the HUD and a battle on a plain connection, at once.</summary>
    private const string Entry = """
        require "config"
        local api = Framework.DriverLuaAPI

        function __enter__()
            local host, port = Application.GetLaunchOption("server"):match("^(.-):(%d+)$")
            api.LoadScene("Battle", function(isDone)
                if not isDone then return end
                api.CreateWindow("ui/hud", 1, 0, nil, function() end)
                net = NetManager.Create()
                net:AsyncConnect(host, tonumber(port), function(ok)
                    battle = BattleManager.CreateBattle()
                    battle.m_NetManager, battle.m_FoodSkinStartID, battle.m_FoodSkinEndID = net, 101, 107
                    battle.m_PingInterval = 1000
                    battle:Init()
                end, function() print("lost") end, function(id) print("heard " .. id) end, 60000)
            end)
        end

        -- Bodies load over a few frames after they arrive; the others are placed in about the same frame as the main player.
        local framesSincePlaced = 0
        function __update__()
            if battle and battle:GetMainPlayerPosition().x > 0 then
                framesSincePlaced = framesSincePlaced + 1
                if framesSincePlaced == 120 then print("settled") end
            end
        end
        """;

    private readonly string _overlay = Path.Combine(AppContext.BaseDirectory, "match-overlay");

    /// <summary>
    /// Writes the script before the test body runs, since the game takes it from the overlay when
    /// it starts.
    /// </summary>
    public ScriptedMatchTests() => File.WriteAllText(
        Path.Combine(Directory.CreateDirectory(Path.Combine(_overlay, "lua")).FullName, "main.lua"), Entry);

    public void Dispose() => Directory.Delete(_overlay, recursive: true);

    [Fact]
    public void Every_message_of_a_match_arrives_through_a_socket_and_the_window_shows_what_they_describe()
    {
        using var listener = new TcpTestServer();
        using var game = WindowedGame.Play(
            "--content", _overlay, "--size", "640x360", "--server", $"{TcpTestServer.Host}:{listener.Port}");
        using TcpPeer server = listener.Accept();
        // Frames are built without a key here, as the script connects without agreeing on one.
        void Send(IEnumerable<Message> messages)
        {
            foreach (Message message in messages)
                server.Send(ServerFrame.Build((int)message.Id, message.Body));
        }

        long now = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds();
        Send(Opening(now));
        // The messages that follow act on bodies that load over several frames, so they must not
        // be sent sooner.
        game.Process.WaitForLine("settled");
        // The extra message goes last. TCP keeps the order, so once the script has heard it, the
        // ones before it have come through the socket as well.
        Send([.. Action(now), new Message(ID.SC_SYNC)]);
        game.Process.WaitForLine("heard 33");

        // The main player is at the centre, 9 pixels to a unit; places are from the lower left corner.
        game.WaitForPicture(picture => Array.TrueForAll(s_expected, thing => picture.ShowsNear(thing.X, thing.Y, thing.Looks)));

        // Sent only after the picture has matched, so that the end of the match cannot change what
        // the window shows during the comparison.
        Send([Close()]);
        game.Process.WaitForLine("heard 41");
        game.Close();
        Assert.Equal(0, game.Process.WaitForExit());
        // Checks line by line so that a failure quotes the offending line. A line passes if it has
        // neither mark, or if it contains one of the expected errors.
        Assert.All(
            [.. game.Process.Output, .. game.Process.Errors],
            line => Assert.True(!line.Contains("[Error]") && !line.Contains("[Exception]") || Errors.Any(line.Contains), line));
    }

    /// <summary>
    /// These pixels hold only for the 640x360 window, whose centre is (320, 180). At 9 pixels to a
    /// unit, the rival's point at (455, 209) is 135 / 9 = 15 units to the right and a little over 3
    /// up. A changed window size, camera size or scripted place means working them out again.
    /// </summary>
    private static readonly (string What, int X, int Y, Func<Color32, bool> Looks)[] s_expected =
    [
        ("the main player's blue body", 303, 194, colour => colour.B > colour.R + 80 && colour.G > colour.R + 40),
        ("the rival's red body, up and to the right", 455, 209, IsRed),
        ("the red frame of the item, down and to the left", 188, 137, IsRed),
        ("a light food below the main player", 320, 104, colour => colour.R > 150 && colour.G > 220 && colour.B > 220),
        ("the main player's name under its body", 316, 154, IsLight),
        ("the rival's name, as plain text, under its body", 430, 183, IsLight),
        ("the plate of the rank list at the top right", 600, 319, colour => Picture.IsAlike(colour, new Color32(0x36, 0x44, 0x7F))),
    ];

    /// <summary>
    /// Bounds all three channels, so that white text, which is also strong in red, does not pass
    /// for a red body.
    /// </summary>
    private static bool IsRed(Color32 colour) => colour.R > 170 && colour.G < 120 && colour.B < 120;

    /// <summary>
    /// Needs all three channels bright, which sets the letters of a name apart from the coloured
    /// bodies above them.
    /// </summary>
    private static bool IsLight(Color32 colour) => colour.R > 180 && colour.G > 180 && colour.B > 180;
}
