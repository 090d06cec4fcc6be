/*
 * Covers what happens around the start and end of a game: the splash, the driver's version and
 * console, the stored login and the file log. Each test builds a small game of its own, with just
 * the packed files it needs, and steps it by hand so that times are exact. State such as the
 * driver instance and the preferences is reached through static members, so each game is disposed
 * before its test ends.
 */
using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class StartupSceneTests
{
    [Theory]
    [InlineData(1f, 1.5f, 1f)]
    [InlineData(2f, 0.5f, 0.5f)]
    public void The_splash_fades_over_its_own_times_and_leads_to_the_launcher(float fadeIn, float stay, float fadeOut)
    {
        // Invariant formatting keeps the decimal point under any culture, as 1,5 would break the
        // scene text. Doubled braces come out as single ones.
        string scene = FormattableString.Invariant($"Logo: {{Splash: {{fadeInTime: {fadeIn}, stayTime: {stay}, fadeOutTime: {fadeOut}}}}}");
        using var game = TestGame.Packed(("builtin/scene/Splash.yaml", scene), ("lua/main.lua", ""));
        Assert.True(GameContent.TryStart());
        OverrideImage image = Scenes.FindComponent<OverrideImage>()!;

        (float Seconds, float Alpha)[] course = [(fadeIn / 2, 0.5f), (fadeIn / 2 + stay / 2, 1f), (stay / 2 + fadeOut / 2, 0.5f)];
        foreach ((float seconds, float alpha) in course)
        {
            game.StepSeconds(seconds);
            Assert.Equal(alpha, image.Color.A, tolerance: 0.01f);
        }
        Assert.Null(Driver.Instance);

        // The rest of the fade out and a little more, so the end has surely passed: 3.6 seconds in
        // the first case, whose splash lasts 3.5. The driver may exist only from then on.
        game.StepSeconds(fadeOut / 2 + 0.1);
        Assert.Equal(0f, image.Color.A);
        Assert.NotNull(Driver.Instance);
    }

    [Fact]
    public void The_version_text_splits_at_its_last_dot()
    {
        using var game = TestGame.Packed(("builtin/version.txt", "1.2.3"));
        game.AddDriver();
        game.Step();

        Assert.Equal(("1.2", "3"), (Driver.PackageVersion, Driver.BuildVersion));
    }

    [Fact]
    public void The_console_is_made_once_when_it_is_first_shown_and_hidden_after()
    {
        using var game = TestGame.Packed();
        Driver driver = game.AddDriver();
        game.Step();
        Assert.Null(driver.Transform.Find("__Console__"));

        driver.Config._showDebugConsole = true;
        driver.RefreshConfigState();
        // The second call with the same setting must find the console and not make another.
        // Counting the children shows this, where a search by name would stop at the first.
        driver.RefreshConfigState();
        Assert.Equal(1, Enumerable.Range(0, driver.Transform.ChildCount).Count(i => driver.Transform.GetChild(i).Name == "__Console__"));

        driver.Config._showDebugConsole = false;
        driver.RefreshConfigState();
        // Hiding keeps the object and only makes it inactive, so Find still returns it.
        Assert.False(driver.Transform.Find("__Console__")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_login_record_is_deleted_and_nothing_else()
    {
        using var game = TestGame.Empty();
        string[] keys = ["Username", "Password", "LoginRecord", "Volume"];
        Array.ForEach(keys, key => Preferences.SetString(key, "x"));

        game.Add<DeleteLoginRecord>();
        game.Step();

        Assert.Equal(["Volume"], keys.Where(Preferences.HasKey));
    }

    [Fact]
    public void A_script_that_switches_the_file_log_on_finds_its_lines_there_after_quitting()
    {
        using var data = new TempFolder();
        const string Script = """
            local api = Framework.DriverLuaAPI
            function __enter__() api.EnableLogToFile(true) api.Log('first line') end
            function __quit__() api.LogWarning('last line') end
            """;
        // Dispose has to come before the files are read, because quitting is what runs __quit__
        // and so writes the last line.
        TestGame.Started(new TestPackage(("lua/main.lua", Script)), new TestOptions { DataFolder = data.Path }).Dispose();

        // Reads whatever files lie below the folder, so the test does not depend on the log's name
        // or place.
        string written = string.Concat(Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories).Select(File.ReadAllText));
        Assert.Contains("[Log]first line", written);
        Assert.Contains("[Warning]last line", written);
    }
}
