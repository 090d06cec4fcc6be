/*
 * Checks that an object's cool time runs from the last action that was let through, and that
 * refused attempts do not prolong it.
 */
namespace Ostrel.Tests;

public sealed class CoolDownTests
{
    [Fact]
    public void An_action_is_let_through_once_its_cool_time_has_passed_since_the_last_that_was()
    {
        using var game = TestGame.Empty();
        object button = new();
        List<bool> passed = [];
        // The clock reads 0, 200, 500, 600, 999 and 1000 ms; at 999 only 499 ms have passed since
        // the last success, so that attempt is refused.
        foreach (int milliseconds in new[] { 0, 200, 300, 100, 399, 1 })
        {
            game.StepOnce(TimeSpan.FromMilliseconds(milliseconds));
            passed.Add(CoolDownManager.IsCoolDownByObjAndResetClickTime(button, 0.5f));
        }

        Assert.Equal([true, false, true, false, false, true], passed);
        Assert.False(CoolDownManager.IsCoolDownByObj(button, 0.5f));
        Assert.True(CoolDownManager.IsCoolDownByObj(button, 0f));
        Assert.True(CoolDownManager.IsCoolDownByObj(new object(), 60f));
    }
}
