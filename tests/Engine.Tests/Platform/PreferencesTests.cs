namespace Ostrel.Tests;

public sealed class PreferencesTests
{
    [Fact]
    public void Values_survive_a_restart_and_a_damaged_file_starts_empty()
    {
        using var data = new TempFolder();
        var options = new TestOptions { DataFolder = data.Path };
        using (TestGame.Empty(options))
        {
            Preferences.SetString("name", "方块\n\"one\"");
            Preferences.SetFloat("volume", 0.25f);
        }
        using (TestGame.Empty(options))
            Assert.Equal(("方块\n\"one\"", 0.25f), (Preferences.GetString("name"), Preferences.GetFloat("volume")));

        data.Write("preferences.json", "{ \"name\": ");
        using var game = TestGame.Empty(options);
        Assert.False(Preferences.HasKey("name"));
        game.Log.TakeError("cannot be read");
    }

    [Fact]
    public void A_value_that_changes_every_frame_is_saved_once_a_second_and_ends_up_on_disk()
    {
        using var game = TestGame.Empty();
        HashSet<string> saved = [];

        for (int frame = 1; frame <= 3 * TestGame.FramesPerSecond; frame++)
        {
            Preferences.SetInt("volume", Math.Min(frame, 90));
            game.Step();
            saved.Add(game.Host.Preferences.Load()["volume"]);
        }

        Assert.Equal(["1", "61", "90"], saved);
    }
}
