using System.Diagnostics;
using Ostrel.Framework;

namespace Ostrel.Tests;

/// <summary>The starter game on a data folder that takes no writes: mounted read-only, or full to the last byte.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly string _data;

    public DataFolderTests() => _data = _root.Make("data");

    public void Dispose()
    {
        Run("umount", _data);
        _root.Dispose();
    }

    [Theory]
    [InlineData("ro", "Read-only file system")]
    [InlineData("size=16k", "No space left on device")]
    public void The_game_reaches_its_menu_and_each_failed_save_says_why(string mountOptions, string reason)
    {
        Run("mount", "-t", "tmpfs", "-o", mountOptions, "tmpfs", _data);
        if (mountOptions.StartsWith("size", StringComparison.Ordinal))
            FillUp(_data);

        using TestGame game = TestGame.Started(new TestPackage(), new TestOptions { DataFolder = _data });
        game.StepUntil(() => Scenes.FindComponents<UIWindow>().Exists(window => window.Path == "ui/menu"));
        game.RunLua("api.SetString('profile.name', 'Zoë') MyFileUtil.WriteFile('saves/a.txt', 'progress', false)");
        game.Step(2);

        Assert.Equal("Zoë", game.Lua<string>("api.GetString('profile.name')"));
        Assert.Contains(reason, game.Log.TakeError("The preferences cannot be saved").Message);
        Assert.Contains(reason, game.Log.TakeError("MyFileUtil.WriteFileBytes: Write File").Message);
        game.Log.AllowErrors(reason);
    }

    private static void FillUp(string folder)
    {
        try
        {
            using var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.Create);
            filler.Write(new byte[1 << 20]);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    private static void Run(string program, params string[] arguments)
    {
        using Process process = Process.Start(program, arguments);
        process.WaitForExit();
        if (program == "mount")
            Assert.Equal(0, process.ExitCode);
    }
}
