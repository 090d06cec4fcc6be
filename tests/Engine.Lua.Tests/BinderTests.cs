/*
 * Checks how values, overloads, errors and object lifetimes cross between Lua and C#, by running
 * short scripts against Sample and the engine's types. The fixture binds those types to a fresh
 * state, and Show prints a snippet's results and hands back the last log line with its tabs turned
 * into spaces. The two theories on errors split by how a failure reaches the script: as false and
 * a message, or as a raised error that stops the snippet. The last two tests watch what the
 * traffic costs, in objects still held and in bytes allocated.
 */
using Ostrel.Engine.Lua;

namespace Ostrel.Tests;

public sealed class BinderTests : LuaFixture
{
    /// <summary>
    /// A row without "return " gets it from Show, so a row with statements must write its own. Some
    /// results need working out. Optional(2.9, nil, ...) cuts 2.9 to 2 and lets nil take the
    /// default "b". Next(9007199254740992) gives a number that a double cannot hold, so integers
    /// must not pass through one. The vector row has v = (1, 5, 3), so 2 * v + One is (3, 11, 7),
    /// and minus half of that is (-1.5, -5.5, -3.5). Position.x = 9 changes only a copy, so the
    /// transform still says 1.0.
    /// </summary>
    [Theory]
    [InlineData("Sample.Pick(), Sample.Pick(1), Sample.Pick(1.5), Sample.Pick('1'), Sample.Pick({'a'})", "none int float text list")]
    [InlineData("Sample.Pick(SceneObject()), Sample.Pick(SceneObject().Transform)", "object component")]
    [InlineData("Sample.Pick(true, 'a'), Sample.Pick('a', print), Sample.Pick('a', nil)", "flag, text text, function text, function")]
    [InlineData("Sample.Optional(1), Sample.Optional(2.9, nil, LogType.Error, Vector2(3, 0))", "1 b Log 0 2 b Error 3")]
    [InlineData("Sample.Split('hey', 10)", "true h 13")]
    [InlineData("Sample.Sum(), Sample.Sum(1, 2, 3), Sample.Limit", "0 6 7")]
    [InlineData("Sample.Instance:Who(), Sample():Inherited(1), Sample():Inherited('a')", "derived base 1 derived a")]
    [InlineData(@"Sample.Reverse('\0\255a') == 'a\255\0'", "true")]
    [InlineData("table.unpack(Sample.Halve({1, 3}))", "0.5 1.5")]
    [InlineData("Sample.Invert({a = 5})[5]", "a")]
    [InlineData("Sample.Next(9007199254740992), Sample.Next(-2)", "9007199254740993 -1")]
    [InlineData(@"Sample.Echo(5), Sample.Echo(0.5), Sample.Echo(math.maxinteger), Sample.Echo('\255') == '\255'", "5 0.5 9223372036854775807 true")]
    [InlineData("local t = {} return Sample.Echo(t) == t, Sample.Echo(Color.Red).r, Sample.Echo('汉')", "true 1.0 汉")]
    [InlineData("return Sample.Apply(function(n, s) return n + #s end)", "21")]
    [InlineData("local s = Sample() local native = s.Twice s.Twice = print return native(4), s.Twice == print", "8 true")]
    [InlineData("local s = Sample() s.m_Id = 0xFFFFFFFF return s.m_Id", "4294967295")]
    [InlineData("local v = Vector3(1, 2, 3) v.y = 5 v = -(2 * v + Vector3.One) / 2 return v.x, v.y, v.z", "-1.5 -5.5 -3.5")]
    [InlineData("Vector2(1, 2) == Vector2(1, 2), Vector2() == Vector3(), Color32(1, 2, 3).a, Rect(0, 0, 2, 2):Contains(Vector2.One)", "true false 255 true")]
    [InlineData("local t = SceneObject().Transform t.Position = Vector3(1, 2) t.Position.x = 9 return t.Position.x", "1.0")]
    [InlineData("local o = SceneObject('a') return rawequal(o, o.Transform.SceneObject), EngineObject.Instantiate(o) ~= o", "true true")]
    [InlineData("local o = SceneObject() EngineObject.DestroyImmediate(o) return Sample.Echo(o), EngineObject.IsAlive(o)", "nil false")]
    public void Calls_carry_their_values(string code, string expected) => Assert.Equal(expected, Show(code));

    /// <summary>
    /// These calls fail inside the bound method or in the choice of an overload, and the script
    /// runs on with false and the message as its results.
    /// </summary>
    [Theory]
    [InlineData("Sample.Fail()", "System.InvalidOperationException: out of order")]
    [InlineData("Sample.Pick(1, 2, 3)", "No matched override function to call")]
    [InlineData("Sample.Pick({{}})", "No matched override function to call")]
    [InlineData("Sample():Sleep('tired')", "no coroutine")]
    [InlineData("Sample.Apply(function() return {} end)", "integer expected, got table")]
    [InlineData("gone:SetActive(true)", "the SceneObject 'gone' has been destroyed")]
    public void A_failed_call_returns_false_and_a_message_and_is_logged(string call, string message)
    {
        // The global keeps its script value after the object behind it is destroyed, which is the
        // state that the last row needs.
        Lua.DoString("gone = SceneObject('gone') EngineObject.DestroyImmediate(gone)");

        Assert.StartsWith($"false {message}", Show($"return {call}"));
        // The script's message may begin with the exception's type, and the log is searched only
        // for what follows the last ": ", such as "out of order".
        Game.Log.TakeError(message.Split(": ")[^1]);
    }

    /// <summary>
    /// Here the snippet itself is stopped. The number rows mark the limits of the conversion to
    /// int: 1 &lt;&lt; 32 is too large and 0/0 is not a number, whereas a fraction such as 2.9 is
    /// accepted elsewhere.
    /// </summary>
    [Theory]
    [InlineData("Sample.Optional('x')", "bad argument #1 to 'Tests.Sample.Optional' (integer expected, got string)")]
    [InlineData("Sample.Optional(1 << 32)", "number out of range")]
    [InlineData("Sample.Optional(0/0)", "number out of range")]
    [InlineData("Sample():Sleep(nil)", "string expected, got nil")]
    [InlineData("Sample().Who()", "call it with ':'")]
    [InlineData("Rect().Contains(io.stdout, Vector2())", "Rect expected, got userdata")]
    [InlineData("local _ = Sample().Hidden", "Tests.Sample.Hidden does not exist")]
    [InlineData("local _ = Sample().m_Done", "m_Done cannot be read")]
    [InlineData("Sample().Fixed = 1", "Fixed cannot be assigned")]
    [InlineData("SceneObject().Name = nil", "string expected, got nil")]
    [InlineData("SceneObject().Layer = 40", "A layer is 0 to 31")]
    [InlineData("SceneObject().Transform.Position = Color()", "Vector3 expected, got Color")]
    [InlineData("local o = SceneObject() EngineObject.DestroyImmediate(o) local _ = o.Name", "has been destroyed")]
    [InlineData("Transform()", "cannot be made by scripts")]
    public void Misuse_raises_an_error_at_the_line_of_the_script(string code, string message)
    {
        Lua.DoString("\n" + code);

        Assert.StartsWith("script:2:", Game.Log.TakeError(message).Message);
    }

    [Fact]
    public void Objects_are_let_go_with_their_script_values_and_keep_their_identity_meanwhile()
    {
        // The local "first" keeps one script value alive across a collection step, so the second
        // read of Instance must give an equal value. The unnamed Sample() becomes garbage in the
        // same turn. After the full collection no script value is left, and the state may hold no
        // object either.
        Lua.DoString("""
            for i = 1, 20000 do
                local first = Sample.Instance
                Sample()
                if i % 7 == 0 then collectgarbage("step") end
                assert(first == Sample.Instance and first:Who() == "derived")
            end
            collectgarbage()
            """);

        Assert.Equal(0, Lua.Objects.Count);
    }

    [Fact]
    public void Calls_in_both_directions_allocate_nothing()
    {
        // "t" is a global looked up when the function runs, so it may be set after the function is
        // made.
        LuaFunctionRef update = Function("function(a, b) t.LocalPosition = t.Position + Vector3(a, b) t:SetParent(nil) Sample.Pick(Time.Now) end");
        Lua.DoString("t = SceneObject().Transform");
        // One call before the count begins keeps first-use allocations out of it.
        update.Call(1f, 2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            update.Call(1f, 2f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Y grows by 2 with each call, and the call before the count is included: 101 * 2 = 202.
        Assert.Equal(202f, Lua.Evaluate<Vector3>("return t.Position").Y);
    }
}
