/*
 * Checks what reaches the log: the filter, the quoting of outside text, the stack traces, and the
 * bounds that keep a flood of entries small. Log is used through static members, so a test that
 * writes entries first opens a game, then reads its record through Entries or takes failures out
 * with TakeError and TakeErrors. The bounds per second follow the game's clock, which tests
 * advance by hand; entries written without an advance fall into the same second. InDepth supplies
 * the deep stacks.
 */
namespace Ostrel.Tests;

public sealed class LogTests
{
    [Theory]
    [InlineData(true, LogType.Log, "Error Assert Warning Log Exception")]
    [InlineData(true, LogType.Warning, "Error Assert Warning Exception")]
    [InlineData(true, LogType.Error, "Error Exception")]
    [InlineData(true, LogType.Exception, "Exception")]    // the highest number, but the strictest filter
    [InlineData(false, LogType.Log, "")]
    public void The_switch_and_the_filter_decide_what_is_heard(bool enabled, LogType filter, string heard)
    {
        using var game = TestGame.Empty();
        (Log.Enabled, Log.Filter) = (enabled, filter);

        // The values come in numeric order, which is the order of the expected words. Severity is
        // another order: Exception comes last here but passes each of the filters.
        foreach (LogType type in Enum.GetValues<LogType>())
            Log.Write(type, "entry");

        Assert.Equal(heard, string.Join(' ', game.Log.Entries.Select(entry => entry.Type)));
        game.Log.TakeErrors();
    }

    /// <summary>
    /// The bound is 200 characters, and a text of exactly that length stays without a tail. The
    /// tail gives the full length, not the number of characters dropped.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(Log.MaxQuotedLength, "")]
    [InlineData(Log.MaxQuotedLength + 1, "... (201 characters)")]
    [InlineData(5_000_000, "... (5000000 characters)")]
    public void Outside_text_is_quoted_up_to_a_bound_with_the_length_it_had(int length, string tail)
    {
        string quoted = Log.Quote(new string('x', length));

        Assert.Equal(new string('x', Math.Min(length, Log.MaxQuotedLength)) + tail, quoted);
    }

    /// <summary>
    /// Line breaks, U+2028 among them, become visible escapes, so outside text cannot begin a line
    /// that looks like an entry of its own. Tabs, accents and emoji pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("name\n[10:00:00][Error]forged", @"name\n[10:00:00][Error]forged")]
    [InlineData("a\r\nb\u2028c", @"a\r\nb\u2028c")]
    [InlineData("name\t1, é 😀", "name\t1, é 😀")]
    public void A_quote_writes_its_line_breaks_as_escapes(string text, string quoted) =>
        Assert.Equal(quoted, Log.Quote(text));

    [Fact]
    public void A_quote_cut_where_a_character_of_two_halves_stands_leaves_it_out_whole()
    {
        // The emoji takes two chars, at positions 200 and 201, so a plain cut at 200 would keep
        // half of it. The quote therefore ends after 199 characters, and the tail reports 199 + 2
        // + 4 = 205.
        string text = new string('x', Log.MaxQuotedLength - 1) + "\U0001F600" + "tail";

        Assert.Equal(new string('x', Log.MaxQuotedLength - 1) + $"... ({text.Length} characters)", Log.Quote(text));
    }

    [Fact]
    public void A_stream_of_errors_deep_in_the_stack_carries_short_traces_and_bounded_messages()
    {
        using var game = TestGame.Empty();
        void Flood()
        {
            for (int i = 0; i < 30; i++)
                Log.Error(new string('x', 1_000_000));
        }

        // Far deeper than MaxTraceFrames, so these traces have to be shortened.
        InDepth(2000, Flood);
        // A new second renews the allowance of traces, so the second flood gets its own traced
        // entries.
        game.Clock.Advance(TimeSpan.FromSeconds(1));
        InDepth(10, Flood);

        IReadOnlyList<LogEntry> errors = game.Log.TakeErrors();
        Assert.Equal(60, errors.Count);
        Assert.All(errors, error => Assert.Equal(new string('x', Log.MaxMessageLength) + "... (1000000 characters)", error.Message));
        for (int second = 0; second < 2; second++)
        {
            // The first 30 entries come from the deep flood and the next 30 from the shallow one.
            IEnumerable<LogEntry> flood = errors.Skip(30 * second).Take(30);
            Assert.All(flood.Take(Log.MaxTracesPerSecond), error =>
            {
                string[] lines = error.StackTrace.TrimEnd().Split('\n');
                Assert.StartsWith("   at Ostrel.Tests.LogTests.<", lines[0]);    // the caller, not the log
                // The one line beyond MaxTraceFrames is the note that counts the frames left out.
                Assert.InRange(lines.Length, 10, Log.MaxTraceFrames + 1);
            });
            // Once the second's traces are used up, the entry itself is still logged, with a fixed
            // note in place of a trace.
            Assert.All(flood.Skip(Log.MaxTracesPerSecond), error => Assert.Equal(Log.UntracedNote, error.StackTrace));
        }
        Assert.Matches(@"\n   \.\.\. \d+ more frames\n$", errors[0].StackTrace);
    }

    [Fact]
    public void An_exception_keeps_its_own_trace_and_its_first_causes_each_bounded()
    {
        using var game = TestGame.Empty();
        Exception caught = new();
        try
        {
            // It is really thrown, since an exception gets its stack trace only on the way from
            // throw to catch. The causes are nested four deep: the FormatException, then a, b and
            // c.
            InDepth(500, () => throw new InvalidOperationException("outer",
                new FormatException(new string('y', 1000), new IOException("a", new IOException("b", new IOException("c"))))));
        }
        catch (InvalidOperationException failure)
        {
            caught = failure;
        }

        Log.Exception(caught);

        LogEntry entry = game.Log.TakeError("InvalidOperationException: outer");
        Assert.InRange(entry.StackTrace.Length, 1, Log.MaxTraceLength);
        Assert.Contains("   at Ostrel.Tests.LogTests.", entry.StackTrace);
        Assert.Contains("more frames", entry.StackTrace);
        Assert.Contains($"Caused by System.FormatException: {new string('y', Log.MaxQuotedLength)}... (1000 characters)", entry.StackTrace);
        Assert.Contains("Caused by System.IO.IOException: b", entry.StackTrace);
        // Only the first three causes are listed, so the chain stops after b.
        Assert.DoesNotContain("IOException: c", entry.StackTrace);
    }

    [Fact]
    public void A_stream_of_exceptions_is_traced_as_far_as_the_bound_of_a_second()
    {
        using var game = TestGame.Empty();
        var thrown = new InvalidOperationException[30];
        for (int i = 0; i < thrown.Length; i++)
        {
            try
            {
                throw new InvalidOperationException("bad message");
            }
            catch (InvalidOperationException failure)
            {
                thrown[i] = failure;
            }
        }

        // The exceptions were collected first and are logged together with no advance of the
        // clock, so all 30 share one second's allowance. Each brings a trace of its own, yet those
        // past the bound are logged without it.
        Array.ForEach(thrown, Log.Exception);

        IReadOnlyList<LogEntry> logged = game.Log.TakeErrors();
        Assert.Equal(thrown.Length, logged.Count);
        Assert.All(logged.Take(Log.MaxTracesPerSecond), entry => Assert.Contains("   at Ostrel.Tests.LogTests.", entry.StackTrace));
        Assert.All(logged.Skip(Log.MaxTracesPerSecond), entry => Assert.Equal(Log.UntracedNote, entry.StackTrace));
    }

    [Theory]
    [InlineData(false, LogType.Log, false)]
    [InlineData(false, LogType.Warning, false)]
    [InlineData(false, LogType.Error, true)]    // the test's own record asks for failures
    [InlineData(true, LogType.Log, true)]
    public void A_trace_is_taken_only_when_a_listener_asks_for_one(bool askForAll, LogType type, bool traced)
    {
        using var game = TestGame.Empty();
        Predicate<LogType> all = _ => true;
        if (askForAll)
            Log.TraceWanted += all;

        Log.Write(type, "entry");
        // Removing a handler that was not added does nothing, so this serves both cases. The
        // subscription is static and would otherwise outlast the test.
        Log.TraceWanted -= all;

        Assert.Equal(traced, game.Log.Entries.Single().StackTrace.Length > 0);
        game.Log.TakeErrors();
    }

    [Fact]
    public void A_flood_from_one_source_is_written_a_few_entries_a_second_and_counted_in_one_line_each_interval()
    {
        using var game = TestGame.Empty();
        var flood = new LogSource("message", 63);
        var quiet = new LogSource("message", 64);
        int textsMade = 0;
        // Counts how often the text of a message is really built, which shows whether a held-back
        // entry still costs its formatting.
        string Made()
        {
            textsMade++;
            return "x";
        }

        // 30 s of ten steps a second: each step 50 entries of the flood and one that comes from nowhere outside; each second
        // one entry of a quiet source, and one exception of the flood.
        for (int step = 0; step < 300; step++)
        {
            using (Log.From(flood))
            {
                for (int i = 0; i < 50; i++)
                    Log.Error($"flood {Made()}");
                // Falls in the middle of a second, when the flood has long used up its five
                // entries, so the exceptions are held back too.
                if (step % 10 == 5)
                    Log.Exception(new InvalidOperationException("flood"));
            }
            if (step % 10 == 0)
            {
                using (Log.From(quiet))
                    Log.Warning("quiet");
            }
            // Written outside a Log.From scope, so it has no source and no bound applies to it.
            Log.Info("own");
            game.Clock.Advance(TimeSpan.FromSeconds(0.1));
        }
        // Writes the counts still waiting, here that of the last window, which no later entry of
        // the flood would bring out.
        Log.ReportHeldBack();

        IReadOnlyList<LogEntry> entries = game.Log.Entries;
        string[] told = [.. entries.Where(entry => entry.Message.Contains("were left out")).Select(entry => entry.Message)];
        // Three windows of ten seconds: five entries of the flood in the first second of each, then its count.
        Assert.Equal(15, entries.Count(entry => entry.Message == "flood x"));
        // Of 15,000 calls only the 15 that are written build their text; the interpolated
        // arguments of the others are not evaluated.
        Assert.Equal(15, textsMade);
        Assert.DoesNotContain(entries, entry => entry.Type == LogType.Exception);
        Assert.Equal(3, told.Length);
        // A window holds ten seconds of 500 errors plus ten exceptions, less the five written:
        // 5005.
        Assert.All(told, line => Assert.StartsWith($"{10 * 500 + 10 - 5} more entries from message 63 were left out", line));
        Assert.Equal(30, entries.Count(entry => entry.Message == "quiet"));
        Assert.Equal(300, entries.Count(entry => entry.Message == "own"));
        game.Log.TakeErrors();
    }

    [Fact]
    public void A_source_beside_floods_of_others_keeps_its_own_bound_until_the_places_run_out()
    {
        using var game = TestGame.Empty();

        // Sixteen floods shut their places; each of the 48 quiet sources then writes its one entry, wherever its kind
        // and number would have put it.
        for (int key = 0; key < 16; key++)
        {
            using (Log.From(new LogSource("flood", key)))
            {
                // Far more than the five entries a source may write in a second, so each of these
                // sources is being held back when the quiet ones begin.
                for (int i = 0; i < 50; i++)
                    Log.Warning("flood");
            }
        }
        for (int key = 0; key < 48; key++)
        {
            using (Log.From(new LogSource("quiet", key)))
                Log.Warning($"quiet {key}");
        }

        Assert.Equal(48, game.Log.Entries.Count(entry => entry.Message.StartsWith("quiet ", StringComparison.Ordinal)));
    }

    /// <summary>Runs the action below so many frames of this class's own.</summary>
    private static void InDepth(int frames, Action action)
    {
        // The count falls by one with each call and the action runs at zero, so a count of 2000
        // leaves 2001 calls of this method on the stack.
        if (frames == 0)
            action();
        else
            InDepth(frames - 1, action);
    }
}
