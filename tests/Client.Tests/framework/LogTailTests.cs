/*
 * Checks that LogTail limits its text by the length after escaping, so that a flood of brackets
 * takes no more room than one of letters.
 */
using Ostrel.Engine.UI;
using Ostrel.Framework;

namespace Ostrel.Tests;

/// <summary>The console's tail of the log, as a text lays it out.</summary>
public sealed class LogTailTests
{
    [Fact]
    public void Entries_of_angle_brackets_take_no_more_of_the_shown_text_than_entries_of_letters()
    {
        string ShownAfter(char repeated)
        {
            var tail = new LogTail();
            for (int i = 0; i < 300; i++)
                tail.Add(new string(repeated, 4000), LogType.Warning);
            return tail.ToRichText();
        }

        string brackets = ShownAfter('<');

        Assert.InRange(brackets.Length, 1, ShownAfter('y').Length);
        // The cut comes after a whole escaped bracket, and the colour tag is still closed.
        Assert.EndsWith($"{Text.Escape("<")}…</color>", brackets);
    }
}
