/*
 * Checks the Lua state as C# code uses it: running code, calling functions, reading tables,
 * loading scripts, resuming coroutines and closing. Errors raised while a script runs are expected
 * in the game's log, not as exceptions, while a syntax error given to DoString and a failed typed
 * read throw LuaException. Function references outlive the script's own variables, so several
 * tests force a collection to see what a reference still holds. The fixture's Dispose also fails a
 * test that leaves values on the Lua stack.
 */
using System.Text;
using Ostrel.Engine.Lua;

namespace Ostrel.Tests;

public sealed class LuaStateTests : LuaFixture
{
    /// <summary>
    /// The second row raises an error whose own __tostring fails, so only its type can be reported.
    /// The three overflow rows recurse in Lua alone, through C#, and through a new coroutine at
    /// each level. In the last row resume catches the error and the script ignores it, yet it must
    /// be logged.
    /// </summary>
    [Theory]
    [InlineData("error('boom')", "boom\nstack traceback:")]
    [InlineData("error(setmetatable({}, {__tostring = error}))", "an error object of type table")]
    [InlineData("Sample.Run(function() error('inner') end)", "inner")]
    [InlineData("local function f() return 1 + f() end f()", "stack overflow")]
    [InlineData("local function f() Sample.Run(f) end f()", "stack overflow")]
    [InlineData("local function f() coroutine.wrap(Sample.Run)(f) end f()", "stack overflow")]
    [InlineData("coroutine.wrap(function() Sample.Run(coroutine.yield) end)()", "attempt to yield across")]
    [InlineData("coroutine.resume(coroutine.create(function() error('lost') end))", "lost\nstack traceback:")]
    public void Errors_are_logged_and_the_state_goes_on(string code, string logged)
    {
        Lua.DoString(code);

        Game.Log.TakeError(logged);
        // An ordinary read afterwards shows that the state is still usable.
        Assert.Equal("7", Show("Sample.Limit"));
    }

    [Fact]
    public void A_call_that_fails_at_any_depth_is_reported_without_a_jump_over_native_code()
    {
        // A traceback this long outgrows Lua's small buffer, and closing the larger one takes a call, which can overflow.
        string name = new('f', 200);
        // Each level logs a failure of Sample.Fail and then calls itself under pcall, until the
        // stack runs out somewhere along that path.
        Lua.DoString($"local fail = Sample.Fail function {name}() fail() pcall({name}) end coroutine.wrap({name})()");

        // A jump would skip the return from the coroutine to the main thread.
        Assert.Equal("true", Show("select(2, coroutine.running())"));
        Assert.Contains($"in function '{name}'", Game.Log.TakeErrors()[0].Message);
    }

    [Fact]
    public void Results_arrive_as_nothing_one_value_or_several()
    {
        LuaFunctionRef echo = Function("function(...) return ... end");

        Assert.Null(echo.Invoke());
        // A whole number goes in as an int and comes back as a double, because an untyped result
        // does not keep the C# type.
        Assert.Equal(3.0, echo.Invoke(3));
        Assert.Equal(new object?[] { "a", null, true }, echo.Invoke("a", (string?)null, true));
        // A hundred nulls must come back as a hundred, so trailing nils count as results.
        Assert.Equal(100, Assert.IsType<object?[]>(echo.InvokeWith(new object?[100])).Length);

        // With a handler given, the problem goes to it and the call gives null. The handler stores
        // it in a global for the next line to read.
        Assert.Null(Function("error").InvokeWith(["quiet"], Function("function(problem) seen = problem end")));
        Assert.Equal("quiet", Lua.GetValue("seen"));
        Assert.Null(Lua.GetValue("no.such.path"));
        Assert.Contains("near", Assert.Throws<LuaException>(() => Lua.DoString("x = = 1")).Message);
    }

    [Fact]
    public void Tables_are_read_and_written_through_their_metatables_under_protection()
    {
        // The metatable makes each kind of access visible: a missing key reads as 4, "bad" raises
        // an error, and a new key is stored with "!" added.
        LuaTableRef table = Lua.Evaluate<LuaTableRef>("""
            return setmetatable({ 1.5, id = 10000000000000000, on = true }, {
                __index = function(_, key) return key == "bad" and error("no such key") or 4 end,
                __newindex = function(self, key, value) rawset(self, key, value .. "!") end })
            """)!;

        table["name"] = "x";

        Assert.Equal(4, table.Get<int>("inherited"));
        Assert.Null(table["bad"]);
        Game.Log.TakeError("no such key");
        // The stored value is "x!", which is no number, so the typed read throws and names the
        // key.
        Assert.Contains("'name'", Assert.Throws<LuaException>(() => table.Get<float>("name")).Message);
        Assert.Contains(new KeyValuePair<object, object?>(1.0, 1.5), table);
        // Only the table's own entries are listed, so "inherited" is absent, and the large id is
        // written without an exponent.
        Assert.Equal(["1=1.5", "id=10000000000000000", "name=x!", "on=True"], table.ToTextMap().Select(p => $"{p.Key}={p.Value}").Order());
    }

    [Fact]
    public void Scripts_come_from_the_loader_under_the_name_that_was_asked_for()
    {
        LuaState.Loader = name => name switch
        {
            "UI.Login" => Encoding.UTF8.GetBytes("\uFEFFreturn debug.getinfo(1).source"),
            "broken" => "\n= ="u8.ToArray(),
            _ => null,
        };

        Assert.Equal("@UI.Login @UI.Login @UI.Login", Show("(require 'UI.Login'), dofile 'UI.Login', loadfile('UI.Login')()"));
        Assert.Contains("no script 'absent'", Show("pcall(require, 'absent')"));
        Lua.DoFile("absent");
        Game.Log.TakeError("Can't find absent");
        Lua.DoFile("broken");
        Game.Log.TakeError("broken:2:");
    }

    [Fact]
    public void A_release_from_any_thread_waits_for_the_main_one_which_alone_may_call()
    {
        // The table holds the function weakly, so once "keep" is cleared only the C# reference
        // keeps it alive, and #weak tells whether it still does.
        Lua.DoString("weak = setmetatable({ function() return weak end }, { __mode = 'v' }) keep = weak[1]");
        LuaFunctionRef function = Function("keep");
        Lua.DoString("keep = nil");
        // Starts as true, so that false can only come from the worker's call.
        bool called = true;
        var worker = new Thread(() =>
        {
            called = function.Call();
            function.Release();
        });
        worker.Start();
        worker.Join();

        Assert.False(called);
        Game.Log.TakeError("Can't call lua function in bg thread");
        Assert.Equal("1", Show("collectgarbage() return #weak"));
        // The worker's Release has only been queued. The function is still there after a full
        // collection, and goes once the main thread applies the queue.
        Lua.ApplyPendingReleases();
        Assert.Equal("0", Show("collectgarbage() return #weak"));
        Assert.False(function.Call());
        Game.Log.TakeError("released");
    }

    [Fact]
    public void A_suspended_coroutine_survives_collection_and_goes_on_with_the_given_results()
    {
        var sample = new Sample();
        // Sleep suspends the coroutine and leaves it in sample.Sleeper, and the collection then
        // runs while no script variable holds it. Resume's arguments become the results of Sleep,
        // hence "true\tup". The second resume reaches error('late') and gives false.
        Function("function(s) coroutine.wrap(function() print(s:Sleep('a')) s:Sleep('b') error('late') end)() collectgarbage() end").Call(sample);

        Assert.True(sample.Sleeper!.Resume(true, "up"));
        Assert.Equal(["true\tup"], Game.Log.Lines);
        Assert.False(sample.Sleeper.Resume());
        Assert.Contains("late", sample.Sleeper.Error);
    }

    [Fact]
    public void A_state_can_be_closed_from_inside_a_call_and_then_refuses_calls()
    {
        // Close disposes of the state while the function is still running in it. The print after
        // it must still work, so the actual closing has to wait until the call has returned.
        LuaFunctionRef function = Function("function() Sample.Close({}) print('still here') end");

        Assert.True(function.Call());

        Assert.Equal(["still here"], Game.Log.Lines);
        Assert.False(function.Call());
    }
}
