/*
 * Plays the server's side of an enciphered match against the real headless game and checks the
 * screenshot it leaves behind. The constructor writes an overlay script that joins at once, prints
 * "ready" when the player has been there for half a second, and prints a "view" line and quits
 * three seconds after an MVP is known. The test agrees on keys, then sends the opening messages
 * and the later ones, each step waiting for the script's line. After the exit, the view line gives
 * the camera's place and size, from which the expected pixel of each thing in the world is worked
 * out and tested for its colour.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;
using static Ostrel.Tests.ScriptedMatch;

namespace Ostrel.Tests;

/// <summary>The starter game, served a scripted match over an enciphered connection, as it shows on the screen.</summary>
public sealed class MatchPictureTests : IDisposable
{
    /// <summary>
    /// Both the window size given to the game and the base of the pixel arithmetic, so the picture
    /// and the expected places change together. The HUD offsets below are tied to the edges but are
    /// plain pixels, so another size may need them measured again.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Joins at once, and quits a while after the match has shown all it has, with the view in the log.</summary>
    private const string Entry = """
        require "config"
        local flow = require "flow"

        local bySize, size = CameraSizeCfgMgr.GetOrthographicSizeByRadius, CameraSizeCfgMgr.startSize
        function CameraSizeCfgMgr.GetOrthographicSizeByRadius(radius)
            size = bySize(radius)
            return size
        end

        local present, shown = 0, 0
        function __enter__() flow.play() end
        function __update__(delta, unscaled)
            flow.update(unscaled)
            local battle = BattleManager.CurrentBattle
            if not (battle and battle:GetMainPlayerPosition().x > 0) then return end
            present = present + delta
            if present - delta < 0.5 and present >= 0.5 then print("ready") end
            if battle.m_MVPEntityID == 0 then return end
            shown = shown + delta
            if shown < 3 then return end

            local at = battle:GetMainPlayerPosition()
            print(("view %.3f %.3f %.3f"):format(at.x, at.y, size))
            Framework.DriverLuaAPI.Quit()
            __update__ = nil
        end
        """;

    private readonly TempFolder _folder = new();
    private readonly string _overlay = Path.Combine(AppContext.BaseDirectory, "match-picture-overlay");

    /// <summary>
    /// Runs before the test starts the game, which reads the script from this folder. Missing
    /// parent folders are made, and a script left by an earlier run is overwritten.
    /// </summary>
    public MatchPictureTests() => File.WriteAllText(
        Path.Combine(Directory.CreateDirectory(Path.Combine(_overlay, "lua")).FullName, "main.lua"), Entry);

    public void Dispose()
    {
        Directory.Delete(_overlay, recursive: true);
        _folder.Dispose();
    }

    [Fact]
    public void A_match_with_every_message_shows_bodies_food_items_labels_and_the_hud_where_they_belong()
    {
        // Has to listen before the game starts, because its port goes into the game's command
        // line.
        using var listener = new TcpTestServer();
        string file = _folder.Combine("match.png");
        using var game = ChildProcess.Start("Play", [
            "--content", _overlay, "--server", $"{TcpTestServer.Host}:{listener.Port}", "--tcp", "--headless",
            "--size", $"{Width}x{Height}", "--data", _folder.Path, "--screenshot", file,
        ]);

        // The connection stays open until the view line has come, so the script's last three
        // seconds run with the server still there.
        using (TcpPeer server = listener.Accept())
        {
            (byte[] receiveKey, byte[] sendKey) = AgreeOnKeys(server);
            // Frames are opened with the agreed key and dropped until the request to start.
            // Sending the match any earlier would answer a client that has not asked for it.
            while ((ID)ServerFrame.Open(server.ReceiveFrame(), receiveKey, out _) is not ID.CS_STARTGAME)
            {
                // The client's time request needs no answer: the match brings the time of the server along.
            }

            // The rest of the match is about bodies that have to be there first.
            long now = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds();
            Send(server, Opening(now), sendKey);
            // Comes half a second after the player has a position, which gives the bodies of the
            // opening time to exist before messages refer to them.
            game.WaitForLine("ready");
            Send(server, Action(now), sendKey);
            game.WaitForLine("view ");
        }

        // Waiting for the exit comes before loading the picture, since the game's process writes
        // that file.
        Assert.Equal(0, game.WaitForExit());
        // Errors and exceptions in the log fail the test unless the line contains one of the texts
        // that the scripted match lists as expected.
        Assert.DoesNotContain(
            [.. game.Output, .. game.Errors],
            line => (line.Contains("[Error]") || line.Contains("[Exception]")) && !Errors.Any(line.Contains));

        // World places are looked up through this view, while the HUD checks at the end of the
        // list use fixed offsets from the window's edges. Rows count from the bottom, so Height -
        // 38 is row 682, near the top.
        var view = View.Parse(game.Output.Last(line => line.Contains("view ", StringComparison.Ordinal)));
        Picture picture = Picture.Load(file);
        (string What, bool IsShown)[] seen =
        [
            .. new Vector2[] { new(-2f, -2f), new(2f, -2f), new(-2f, 2f), new(2f, 2f), new(3f, 0f) }.Select(
                cell => ($"the player's cell {cell}", picture.ShowsNear(view.PixelOf(PlayerPlace + cell), 5, IsAqua))),
            ("the rival", picture.ShowsNear(view.PixelOf(RivalPlace), 40, IsCoral)),
            ("no rival on the player", !picture.ShowsNear(view.PixelOf(PlayerPlace), 40, IsCoral)),
            ("the item", picture.ShowsNear(view.PixelOf(ItemPlace + new Vector2(1.5f)), 30, IsRed)),
            ("the food", picture.ShowsNear(view.PixelOf(FoodPlace), 4, IsAqua)),
            ("the player's name", picture.ShowsNear(view.PixelOf(PlayerPlace - new Vector2(0f, 2.7f)), 10, IsWhite)),

            // Under the core square of 3, and beside the body, which the name does not turn with.
            ("the rival's name", picture.ShowsNear(view.PixelOf(RivalPlace - new Vector2(2.2f, 3.7f)), 6, IsWhite)),
            ("the time left", picture.ShowsNear((Width / 2 - 14, Height - 38), 25, IsWhite)),
            ("the cells in the score", picture.ShowsNear((41, Height - 38), 12, IsAqua)),
            ("the boost button", picture.ShowsNear((Width - 90, 96), 50, IsYellow)),
        ];

        // Gathers all the failed checks first, so that one run names everything that is missing.
        string[] missing = [.. seen.Where(check => !check.IsShown).Select(check => check.What)];
        if (missing.Length > 0)
            Assert.Fail($"The picture lacks {string.Join(", ", missing)}; it is in {picture.Save(nameof(MatchPictureTests))}");

        // The limits leave room for blending at edges yet keep neighbours apart: white needs red
        // above 215 and aqua below 120, while yellow needs green above 170 and coral below 140.
        // Coral and red do overlap, as with (220, 90, 90), so those two checks rely on their
        // places to tell rival from item.
        static bool IsAqua(Color32 c) => c.R < 120 && c.G > 140 && c.B > 200;
        static bool IsCoral(Color32 c) => c.R > 200 && c.G < 140 && c.B < 140;
        static bool IsRed(Color32 c) => c.R > 180 && c.G < 110 && c.B < 120;
        static bool IsYellow(Color32 c) => c.R > 200 && c.G > 170 && c.B < 130;
        static bool IsWhite(Color32 c) => c.R > 215 && c.G > 215 && c.B > 215;
    }

    /// <summary>
    /// Enciphers each body with the key and sends the messages in the order given, which matters
    /// because later ones refer to bodies from earlier ones.
    /// </summary>
    private static void Send(TcpPeer server, IEnumerable<Message> messages, byte[] key)
    {
        foreach (Message message in messages)
            server.Send(ServerFrame.Build((int)message.Id, message.Body, key));
    }

    /// <summary>The client's hello carries its seed, and the answer the server's; each side's key comes from one of them.</summary>
    /// <remarks>The masks are named from the client's side.</remarks>
    private static (byte[] Receive, byte[] Send) AgreeOnKeys(TcpPeer server)
    {
        // Both hellos travel without a key, since neither side can derive one before it has seen
        // the seeds. The seed is the first four bytes of the body, highest byte first.
        byte[] hello = server.ReceiveFrame();
        Assert.Equal(ID.SS_START, (ID)ServerFrame.Open(hello, null, out ReadOnlySpan<byte> clientSeed));
        int theirs = BinaryPrimitives.ReadInt32BigEndian(clientSeed);
        byte[] seed = RandomNumberGenerator.GetBytes(sizeof(int));
        server.Send(ServerFrame.Build((int)ID.SS_START, seed));

        // Read from the repository's own content, so the masks here follow the settings file
        // instead of being repeated in the test.
        GameSettings settings = GameSettings.Load(Repository.PathOf($"content/{GameSettings.FileName}"));
        // What the client sends is what this side receives, so the client's seed goes with its
        // send mask for the first key, and the server's seed with the receive mask for the second.
        return (ServerFrame.DeriveKey(theirs, settings.RC4SendMask),
            ServerFrame.DeriveKey(BinaryPrimitives.ReadInt32BigEndian(seed), settings.RC4ReceiveMask));
    }

    /// <summary>Where the scene camera looked: at the main player, showing so many units above and below.</summary>
    private readonly record struct View(Vector2 Centre, float HalfHeight)
    {
        /// <summary>
        /// Takes the last three words, so any prefix that the log puts before "view" does not
        /// matter. The invariant culture matches the script's decimal points on machines that write
        /// commas.
        /// </summary>
        public static View Parse(string line)
        {
            float[] numbers = Array.ConvertAll(line.Split(' ')[^3..], word => float.Parse(word, CultureInfo.InvariantCulture));
            return new View(new Vector2(numbers[0], numbers[1]), numbers[2]);
        }

        /// <summary>The pixel that shows a point of the world.</summary>
        public (int X, int Y) PixelOf(Vector2 world)
        {
            // The height sets the scale of both axes. With a half height of 10, a unit is 720 / 2
            // / 10 = 36 pixels, so a point 2 units right of and 2 below the centre lands on (640 +
            // 72, 360 - 72) = (712, 288).
            Vector2 pixel = new Vector2(Width, Height) / 2f + (world - Centre) * (Height / 2f / HalfHeight);
            return ((int)pixel.X, (int)pixel.Y);
        }
    }
}
