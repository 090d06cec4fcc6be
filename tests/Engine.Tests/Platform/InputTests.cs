/*
 * Checks how input events fed between two steps appear to game code during the frame that follows,
 * for keys and for the mouse.
 */
namespace Ostrel.Tests;

public sealed class InputTests
{
    [Fact]
    public void A_press_shorter_than_a_frame_is_seen_once_and_a_repeat_is_no_new_press()
    {
        using var game = TestGame.Empty();
        game.Host.Input.Press(Key.Escape);
        game.Host.Input.Click(new Vector2(3f, 4f));
        game.Host.Input.Click(new Vector2(9f, 9f), pointerId: 0);
        game.Step();

        // Down and up both arrived before the step, so the press is reported although the key is
        // no longer held.
        Assert.Equal((true, false), (Input.GetKeyDown(Key.Escape), Input.IsKeyHeld(Key.Escape)));
        // The press and the two clicks make two events each. The click that carries a pointer id
        // leaves the mouse position where the first click put it.
        Assert.Equal((6, new Vector2(3f, 4f)), (Input.Events.Length, Input.MousePosition));

        // A repeat alone marks the key as held, but GetKeyDown stays false.
        game.Host.Input.Feed(new InputEvent(InputEventKind.KeyDown) { Key = Key.Escape, IsRepeat = true });
        game.Step();

        Assert.Equal((false, true), (Input.GetKeyDown(Key.Escape), Input.IsKeyHeld(Key.Escape)));
    }
}
