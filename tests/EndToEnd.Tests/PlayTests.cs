/*
 * Starts the real program headless on small script folders and packages, and judges it by its exit
 * code and its output. The tests cover a script folder that runs and then gets a syntax error,
 * packages with a damaged file, and a login repeated over two runs. All of them start the game
 * through one helper, which points its data and configuration at the test's temporary folder.
 */
using System.Text.RegularExpressions;

namespace Ostrel.Tests;

public sealed class PlayTests : IDisposable
{
    /// <summary>
    /// Printing the value that the second script returns proves that both files were packed and
    /// that require finds one in a subfolder.
    /// </summary>
    private const string Script = """
        function __enter__()
            print("mine " .. require("ui.part"))
            Application.Quit()
        end
        """;

    // Always the same folder, because each overlay leaves a package of its own among the build's artifacts.
    private readonly string _overlay = Path.Combine(AppContext.BaseDirectory, "play-overlay");
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        // Only the test of the script folder creates the overlay, so after the others there is
        // nothing to delete.
        if (Directory.Exists(_overlay))
            Directory.Delete(_overlay, recursive: true);
    }

    [Fact]
    public void A_folder_of_scripts_is_packed_and_run_and_a_fault_in_it_stops_the_next_run()
    {
        // The same full path is expected at the start of the error message below.
        string part = Path.Combine(_overlay, "lua", "ui", "part.lua");
        Directory.CreateDirectory(Path.GetDirectoryName(part)!);
        File.WriteAllText(Path.Combine(_overlay, "lua", "main.lua"), Script);
        File.WriteAllText(part, "return 'too'");

        using ChildProcess good = Play("--content", _overlay);
        Assert.Equal(0, good.WaitForExit());
        Assert.Contains("[Log] mine too", good.Output);

        File.WriteAllText(part, "\nreturn +");

        using ChildProcess bad = Play("--content", _overlay);
        Assert.Equal(1, bad.WaitForExit());
        // Output and errors together must hold exactly one line, so a stack trace or a second
        // report would fail here too.
        Assert.StartsWith($"{part}:2: ", Assert.Single([.. bad.Output, .. bad.Errors]));
    }

    [Theory]
    [InlineData(true, "manifest")]
    [InlineData(false, "SHA-256")]
    public void A_damaged_package_says_so_and_ends_without_running_its_scripts(bool damageManifest, string reason)
    {
        using var package = new TestPackage(("lua/main.lua", "print('ran')"));
        string file = damageManifest ? package.ManifestPath : package.PathOf("lua/code");
        // Cutting off the last byte is enough damage: a shortened manifest must be reported as
        // such, and a shortened code file by its SHA-256.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..^1]);

        using ChildProcess game = Play("--package", package.Folder);

        Assert.Equal(1, game.WaitForExit());
        game.WaitForLine(reason);
        Assert.DoesNotContain("[Log] ran", game.Output);
    }

    [Fact]
    public void A_headless_run_has_the_desktops_services_and_logs_in_with_the_same_id_each_time()
    {
        string launcher = File.ReadAllText(Repository.PathOf("content/builtin/scene/Launcher.yaml"));
        // Sets a channel in the launcher scene, and the script then sends the id through the
        // clipboard before printing it. Logging out calls the handler that the script set to Quit,
        // which ends the run.
        using var package = new TestPackage(
            ("builtin/scene/Launcher.yaml", launcher.Replace("config: {", "config: {channelID: Qihoo360, ")),
            ("lua/main.lua", """
                local api, channel = Framework.DriverLuaAPI, Framework.ChannelSDKDriver
                LoginManager = { NativeCallLogout = api.Quit }
                channel.Login(true, function(id)
                    api.CopyToClipboard("user " .. id)
                    print(api.PasteTo())
                    channel.Logout()
                end)
                """));

        // Two separate processes must print the same line, so the id has to outlast the first one.
        Assert.Equal(LogIn(), LogIn());

        string LogIn()
        {
            using ChildProcess game = Play("--package", package.Folder);
            Assert.Equal(0, game.WaitForExit());
            // Exactly one line may match, with an id of 32 word characters and nothing after it.
            return Assert.Single(game.Output, line => Regex.IsMatch(line, @"^\[Log\] user \w{32}$"));
        }
    }

    /// <summary>
    /// The folder names are the same on each call, and XDG_CONFIG_HOME keeps the run away from the
    /// configuration of whoever runs the tests.
    /// </summary>
    private ChildProcess Play(params string[] arguments) => ChildProcess.Start(
        "Play", ["--headless", "--data", _folder.Make("data"), .. arguments], ("XDG_CONFIG_HOME", _folder.Make("config")));
}
