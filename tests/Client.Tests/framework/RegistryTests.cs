/*
 * Covers two containers of the framework: IndexedSet, a list without duplicates that can tell each
 * item's position, and EventServer, which calls the callbacks registered under an id and turns
 * their exceptions into log entries.
 */
using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class RegistryTests
{
    [Fact]
    public void An_indexed_set_fills_holes_with_its_last_item_and_knows_every_position()
    {
        // The second a is ignored, which puts e at index 4.
        var set = new IndexedSet<char> { 'a', 'b', 'c', 'd', 'a', 'e' };
        // Compares the order and also the positions; an absent item must give -1, as
        // string.IndexOf does.
        void Expect(string items)
        {
            Assert.Equal(items, string.Concat(Enumerable.Range(0, set.Count).Select(i => set[i])));
            Assert.All("abcdex", item => Assert.Equal(items.IndexOf(item), set.IndexOf(item)));
        }

        set.RemoveAt(4);
        Expect("abcd");
        // Order is not kept: once a and d are gone, c fills slot 0 and b stays in slot 1.
        set.RemoveAll(item => item is 'a' or 'd');
        Expect("cb");
        set[0] = 'x';
        // b already stands in slot 1, so the assignment is refused and x stays.
        Assert.Throws<ArgumentException>(() => set[0] = 'b');
        Expect("xb");
        set.Sort((a, b) => a - b);
        Expect("bx");
    }

    [Fact]
    public void Events_reach_their_callbacks_in_order_and_never_throw()
    {
        using var game = TestGame.Empty();
        EventServer events = GlobalEventServer.Instance.mEventServer;
        string heard = "";
        // The cast in b throws for a value that is not an int, before heard is changed.
        EventCallback a = value => heard += $"a{value}", b = value => heard += $"b{(int)value!}";

        events.Register("id", a);
        events.Register("id", b);
        events.Fire("id", 1);
        events.UnRegister("id", a);
        events.Fire("id", 2);
        events.Fire("id", "no number");
        events.UnRegister("id", b);
        // With no callback left, Fire only logs that nobody is registered.
        events.Fire("id", 3);

        Assert.Equal("a1b1b2", heard);
        Assert.StartsWith("EventServer.Fire: EventID id ", game.Log.TakeErrors()[0].Message);
        Assert.True(game.Log.Contains("Fire But No Register, EventID id"));
    }

    [Theory]
    [InlineData("Register")]
    [InlineData("UnRegister")]
    [InlineData("Fire")]
    public void An_event_operation_without_an_id_logs_its_failure_and_the_exception(string operation)
    {
        using var game = TestGame.Empty();
        EventServer events = GlobalEventServer.Instance.mEventServer;
        EventCallback callback = _ => { };

        Action call = operation switch
        {
            "Register" => () => events.Register(null!, callback),
            "UnRegister" => () => events.UnRegister(null!, callback),
            _ => () => events.Fire(null!, 1),
        };
        call();

        IReadOnlyList<LogEntry> errors = game.Log.TakeErrors();
        Assert.Equal(2, errors.Count);
        // The two spaces are where the null id is formatted as nothing.
        Assert.StartsWith($"EventServer.{operation}: EventID  ", errors[0].Message);
        Assert.Equal(LogType.Exception, errors[1].Type);
    }
}
