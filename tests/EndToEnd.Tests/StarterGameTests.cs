using System.Globalization;

namespace Ostrel.Tests;

/// <summary>The game as ./play starts it, played with a real mouse.</summary>
public sealed class StarterGameTests : IDisposable
{
    /// <summary>Goes after the starter entry script, and prints what the client shows of the player.</summary>
    private const string Probe = """
        local update, last = __update__, nil
        function __update__(...)
            update(...)
            local battle, line = BattleManager.CurrentBattle, nil
            if battle and battle.m_IsGameOver then
                line = "over " .. battle:GetRoomID()
            elseif battle and battle:GetMainPlayerPosition().x > 0 then
                local at = battle:GetMainPlayerPosition()
                line = ("room %d: %.0f %.0f %d"):format(battle:GetRoomID(), at.x, at.y, battle:GetMainPlayerBlockNum())
            end
            if line and line ~= last then print(line) end
            last = line
        end
        """;

    // Always the same folder, because each overlay leaves a package of its own among the build's artifacts.
    private readonly string _overlay = Path.Combine(AppContext.BaseDirectory, "probe-overlay");

    public StarterGameTests() => File.WriteAllText(
        Path.Combine(Directory.CreateDirectory(Path.Combine(_overlay, "lua")).FullName, "main.lua"),
        File.ReadAllText(Repository.PathOf("content/lua/main.lua")) + Probe);

    public void Dispose() => Directory.Delete(_overlay, recursive: true);

    [Fact]
    public void A_player_goes_from_the_menu_through_a_match_and_into_the_next()
    {
        using var game = WindowedGame.Play("--content", _overlay, "--size", "640x360", "--seed", "3", "--match-seconds", "8");

        ClickUntil(game, 320, 120, "room 1:");
        Sample born = Samples(game)[0];

        // Towards the middle of the map, so that no wall is in the way.
        int way = born.X < 150 ? 1 : -1;
        game.PressMouse();
        game.MoveMouse(320 + way * 100, 120);
        game.Process.WaitForLine("over 1");
        game.ReleaseMouse();

        Sample[] life = Samples(game);
        Assert.True((life[^1].X - born.X) * way > 5, $"The body did not follow the stick.\n{game.Process}");
        Assert.All(life, sample => Assert.InRange(sample.Y, born.Y - 1, born.Y + 1));
        Assert.True(life.Max(sample => sample.Cells) > born.Cells, $"The body did not grow.\n{game.Process}");

        ClickUntil(game, 366, 74, "room 2:");
        game.Close();
        Assert.Equal(0, game.Process.WaitForExit());
        Assert.DoesNotContain([.. game.Process.Output, .. game.Process.Errors], line => line.Contains("[Error]") || line.Contains("[Exception]"));
    }

    /// <summary>A window takes no clicks while it loads and fades in, and the player just clicks again.</summary>
    private static void ClickUntil(WindowedGame game, int x, int y, string text)
    {
        RealTime.TryWaitUntil(() => game.Process.HasExited || game.Process.Output.Any(line => line.Contains(text)), () => game.Click(x, y));
        game.Process.WaitForLine(text);
    }

    private static Sample[] Samples(WindowedGame game) =>
    [
        .. game.Process.Output.Where(line => line.Contains("room 1:"))
            .Select(line => Array.ConvertAll(line.Split(' ')[^3..], word => int.Parse(word, CultureInfo.InvariantCulture)))
            .Select(numbers => new Sample(numbers[0], numbers[1], numbers[2])),
    ];

    private readonly record struct Sample(int X, int Y, int Cells);
}
