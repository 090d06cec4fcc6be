using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class WaitingTests
{
    // A script of calls and of waits in seconds; then whether the background and the spinner are up.
    [Theory]
    [InlineData("show 1.9", true, false)]
    [InlineData("show 1 hide 5", false, false)]
    [InlineData("show 3 hide 0.4", false, true)]
    [InlineData("show 3 hide 0.6", false, false)]
    [InlineData("show 3 hide 0.3 show 1", true, true)]
    [InlineData("show 1 show hide 1.1", true, true)]
    [InlineData("show 5 show 11.9", true, true)]
    [InlineData("show 5 show 12.1", false, false)]
    [InlineData("show 13 hide show", true, false)]    // a hide that comes too late is not held against the next show
    public void The_indicator_counts_its_callers_and_gives_up_on_them_in_the_end(string script, bool blocks, bool spins)
    {
        using var game = TestGame.Empty();
        Waiting waiting = game.Add<Waiting>();
        Transform spinner = game.AddElement<Transform>(waiting, name: "Root");
        Transform background = game.AddElement<Transform>(waiting, name: "Background");
        game.Step();

        foreach (string step in script.Split(' '))
        {
            switch (step)
            {
                case "show": Waiting.Instance!.Show(); break;
                case "hide": Waiting.Instance!.Hide(); break;
                default: game.StepSeconds(double.Parse(step, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }

        Assert.Equal((blocks, spins), (background.SceneObject.ActiveSelf, spinner.SceneObject.ActiveSelf));
    }
}
