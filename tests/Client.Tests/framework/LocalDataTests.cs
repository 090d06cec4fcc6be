namespace Ostrel.Tests;

public sealed class LocalDataTests
{
    [Fact]
    public void Values_read_back_in_the_next_run_as_they_were_saved()
    {
        using var data = new TempFolder();
        var options = new TestOptions { DataFolder = data.Path };
        using (TestGame game = TestGame.Empty(options))
        {
            LocalData.Instance.SetValue("list", "x,y,,\nz,");
            LocalData.Instance.SetValue("r1", "music", "7");
            LocalData.Instance.SetValue("a,b", "refused");
            LocalData.Instance.SetValue("unsaved", "1", autoSave: false);
            game.Log.TakeError("cannot be stored");
        }

        using (TestGame.Empty(options))
        {
            CSVParser.ParseMacroFileData("#define ANY = 1");
            Assert.Equal("x,y,,\nz,", LocalData.Instance.GetValue("list"));
            Assert.Equal(7, LocalData.Instance.GetValueInt("r1_music"));
            Assert.False(LocalData.Instance.IsContainKey("a") || LocalData.Instance.GetValueBool("unsaved"));
        }
        Assert.Equal("key,value\nstring,string\nlist,x,y,,<br>z,\nr1_music,7\n", File.ReadAllText(data.Combine("Cache/LocalData.csv")));
    }

    [Theory]
    [InlineData("Cache/LocalData.csv")]
    [InlineData("preferences.json")]
    [InlineData("Cache/saves/progress.txt")]  // a script's own file
    public void A_save_never_writes_into_the_old_file_so_an_interrupted_one_leaves_it_whole(string file)
    {
        using var game = TestGame.Empty();
        string path = Path.Combine(game.DataFolder, file);
        Save("before");
        using var old = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));

        Save("after");

        Assert.Contains("before", old.ReadToEnd());
        Assert.Contains("after", File.ReadAllText(path));

        static void Save(string value)
        {
            LocalData.Instance.SetValue("k", value);
            Preferences.SetString("k", value);
            Preferences.Save();
            MyFileUtil.WriteFile("saves/progress.txt", value, isAbsolutePath: false);
        }
    }

    [Fact]
    public void A_damaged_file_yields_the_entries_before_the_damage()
    {
        using var game = TestGame.Empty();
        MyFileUtil.WriteFile("LocalData.csv", "key,value\r\nstring,string\r\nk,1\r\nk,2\r\ncut\r\nlater,3\r\n", isAbsolutePath: false);

        Assert.Equal(("1", null), (LocalData.Instance.GetValue("k"), LocalData.Instance.GetValue("later")));
        game.Log.TakeError("LocalData.Read:Key k 已经存在");
        game.Log.TakeError("has no column");
    }
}
