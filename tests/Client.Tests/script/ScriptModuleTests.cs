/*
 * Checks how scripts are named, unpacked and run, with a game for each test. Most tests run Lua
 * text in that game, while the unpacking test builds an archive with Zip, encrypts it and hands it
 * to ScriptModule directly. Errors that a test provokes are taken from the game's log as part of
 * the expected outcome.
 */
using System.IO.Compression;
using System.Text;
using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class ScriptModuleTests
{
    [Fact]
    public void Module_names_use_dots_in_any_case_and_no_extension()
    {
        // A dot stands for a folder, so 'config.lua' means lua/config/lua.lua and its last part is
        // not an extension.
        using var game = TestGame.WithScript("", ("lua/UI/Login.lua", "return 'login'"), ("lua/config/lua.lua", "return 'dotted'"));

        Assert.Equal("login login dotted", game.LuaText("dofile 'ui.login', (require 'UI.Login'), (require 'config.lua')"));
    }

    [Fact]
    public void Loose_scripts_are_read_only_while_the_package_is_switched_off()
    {
        using var root = new TempFolder();
        using var package = new TestPackage(("lua/main.lua", ""));
        string installed = Path.Combine(root.Make("app"), "package");
        Directory.Move(package.Folder, installed);
        root.Write("Lua/a.lua", "return 'base'");
        root.Write("Lua/b.lua", "return 'base'");
        root.Write("LuaAddtive/b.lua", "\uFEFFreturn 'added'");
        using TestGame game = TestGame.Empty(new TestOptions { PackageFolder = installed }).Start();

        game.RunLua("dofile 'a'");
        game.Log.TakeError("Can't find a");

        // The running game obeys the change without a restart. Script a then comes from Lua, while
        // b comes from LuaAddtive, which wins over Lua, and its byte order mark does not disturb
        // the parser.
        Driver.Instance!.Config._loadLuaFromAssetBundle = false;
        Assert.Equal("base added", game.LuaText("dofile 'a', dofile 'b'"));
    }

    [Fact]
    public void Unpacking_keeps_the_first_of_two_names_and_what_came_before_a_break()
    {
        using var game = TestGame.Empty();
        byte[] archive = Zip(("ui/", ""), ("a.lua", "first"), ("A.lua", "second"), ("cut.lua", new string('x', 500)));

        // The cut at 300 bytes falls inside the 500 stored bytes of cut.lua and removes the
        // directory at the archive's end, so a.lua can be found only by reading entries from the
        // front.
        Dictionary<string, byte[]> scripts = ScriptModule.GetScriptsMap(DESCrypto.Encrypt(archive.AsSpan(0, 300), Setting.KEY, Setting.IV));

        Assert.Equal(["a.lua=first"], scripts.Select(script => $"{script.Key}={Encoding.UTF8.GetString(script.Value)}"));
        game.Log.TakeError("lua script a.lua 重复");
        game.Log.TakeError("Exception");

        // The key has the length that DES needs but is the wrong one, which gives an empty map and
        // a logged exception instead of a thrown one.
        Assert.Empty(ScriptModule.GetScriptsMap(DESCrypto.Encrypt(archive, "otherkey"u8.ToArray(), Setting.IV)));
        game.Log.TakeError("Exception");
    }

    [Fact]
    public void Without_its_script_package_the_program_says_so_and_fails()
    {
        var package = new TestPackage();
        File.Delete(package.PathOf(Setting.LuaCodeName));

        using var game = TestGame.Started(package);

        Assert.Equal(1, Application.ExitCode);
        Assert.Contains(game.Log.TakeErrors(), error => error.Message.Contains("The script package"));
    }

    [Fact]
    public void An_unbalanced_stack_is_reported_once_for_each_change()
    {
        using var game = TestGame.WithScript();

        game.LuaState.Stack.PushBoolean(true);
        // Three frames pass after each change, yet one report per change is expected.
        game.Step(3);
        game.LuaState.Stack.Pop();
        game.Step(3);

        game.Log.TakeError("Some function not remove temp value(boolean)");
        game.Log.TakeError("Some function not remove temp value(no value)");
    }

    private static byte[] Zip(params (string Name, string Text)[] files)
    {
        var bytes = new MemoryStream();
        // The archive must be closed before the bytes are taken, because closing writes its
        // directory. ToArray still works on the closed stream.
        using (var archive = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            foreach ((string name, string text) in files)
            {
                using Stream entry = archive.CreateEntry(name, CompressionLevel.NoCompression).Open();
                entry.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return bytes.ToArray();
    }
}
