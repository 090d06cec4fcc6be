/*
 * Runs the gallery as a whole: one test presses the buttons of each page and then reads the log,
 * the other measures what a resting page allocates.
 */
using Ostrel.Engine.UI;
using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class GalleryTests
{
    [Fact]
    public void Every_button_of_every_page_can_be_pressed_without_an_error()
    {
        using var game = TestGame.InGallery();
        // The first word of a tab's name is its page's name. An empty list would let the loop pass
        // without pressing anything, hence the check below.
        string[] pages = [.. TestGame.Find<Transform>("Tabs").Children.ToArray().Select(tab => tab.Name.Split(' ')[0])];
        Assert.NotEmpty(pages);

        foreach (string page in pages)
        {
            game.ShowGalleryPage(page);
            foreach (Button button in TestGame.Find<UIWindow>($"/{page}").GetComponentsInChildren<Button>())
            {
                button.Click();
                game.StepSeconds(0.2);
            }

            // Lets the waiting indicator end, and closes a dialog.
            game.StepSeconds(3);
            game.Click(Vector2.One);
            game.StepSeconds(0.3);
        }

        Assert.DoesNotContain(game.Log.Entries, entry => entry.Type == LogType.Warning);
        // Proves that a dialog did open and that the click in the corner closed it.
        Assert.Contains("Dialog closed", game.Log.Lines);
    }

    [Fact]
    public void A_page_at_rest_allocates_nothing()
    {
        using var game = TestGame.InGallery();

        Assert.Equal(0, game.MeasureAllocation());
    }
}
