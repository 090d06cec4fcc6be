/*
 * Starts the desktop program as a child process under conditions in which it cannot run, and
 * checks that it gives up with one line of advice. Bad arguments, unusable folders, a missing
 * display and an old OpenGL all end in the same check, AssertRefused.
 */
namespace Ostrel.Tests;

public sealed class StartupTests
{
    [Theory]
    [InlineData("--fast", "'--fast'")]
    [InlineData("--seconds soon", "--seconds takes a number")]
    [InlineData("--size 0x720", "--size takes a size")]
    [InlineData("--headless --data /dev/null/data", "Name another with --data")]
    [InlineData("--headless --data {temp} --package {temp}", "name packed content with --package")]
    [InlineData("--data {temp}", "There is no display")]
    public void What_keeps_the_game_from_starting_is_one_line_that_says_what_to_do(string arguments, string advice)
    {
        using var folder = new TempFolder();
        // Both uses of {temp} in a row become the same empty folder, which thus holds no packed
        // content.
        using var game = ChildProcess.Start("Desktop", arguments.Split(' ').Select(word => word == "{temp}" ? folder.Path : word));

        AssertRefused(game, advice);
    }

    [Fact]
    public void A_driver_that_is_too_old_is_one_line_too()
    {
        using var folder = new TempFolder();
        using var display = new VirtualDisplay();
        // The virtual display gets the game past the display check, and Mesa then claims to offer
        // only OpenGL 2.1.
        using var game = ChildProcess.Start(
            "Desktop", ["--data", folder.Path], ("DISPLAY", display.Name), ("MESA_GL_VERSION_OVERRIDE", "2.1"));

        AssertRefused(game, "OpenGL 3.3 is not available");
    }

    private static void AssertRefused(ChildProcess game, string advice)
    {
        Assert.InRange(game.WaitForExit(), 1, 2);
        // Both streams are joined, so a stack trace on either would fail the test.
        Assert.Contains(advice, Assert.Single([.. game.Output, .. game.Errors]));
    }
}
