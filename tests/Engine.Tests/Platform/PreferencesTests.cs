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
}
