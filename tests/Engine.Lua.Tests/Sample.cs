/*
 * Gives the Lua tests a small class to call, with results that show which member ran and what
 * arrived. Members marked Scripted are offered to scripts, and the tests reach them as Sample.Name
 * or through an instance. Shared<T> adds inherited, static and virtual members from a generic
 * base. The expected texts in the tests repeat these results, so a change here must be made there
 * too.
 */
using Ostrel.Engine.Lua;

namespace Ostrel.Tests;

public abstract class Shared<T>
    where T : new()
{
    [Scripted]
    public static T Instance { get; } = new();

    [Scripted]
    public virtual string Who() => "base";

    /// <summary>
    /// Forms one overload set with the string version in Sample: 1 gives "base 1" and 'a' gives
    /// "derived a".
    /// </summary>
    [Scripted]
    public string Inherited(int value) => $"base {value}";
}

/// <summary>A member of every kind that the binder carries.</summary>
[method: Scripted]
public sealed class Sample() : Shared<Sample>
{
    [Scripted]
    public const int Limit = 7;

    [Scripted]
    public uint m_Id;

    [Scripted(WriteOnly = true)]
    public Action<bool>? m_Done;

    [Scripted]
    public Func<int, int>? Twice { get; set; } = value => value * 2;

    [Scripted]
    public int Fixed { get; private set; }

    [Scripted]
    public LuaCoroutine? Sleeper { get; private set; }

    /// <summary>
    /// Has no Scripted attribute, so a script that reads it is told that it does not exist.
    /// </summary>
    public int Hidden => 1;

    /// <summary>
    /// Scripts reach this through the attribute on the base method, and must still get the
    /// override.
    /// </summary>
    public override string Who() => "derived";

    [Scripted]
    public string Inherited(string value) => $"derived {value}";

    /// <summary>
    /// Each overload of Pick returns the kinds of its parameters, so the text tells which one the
    /// binder chose. A new overload can change that choice for existing rows.
    /// </summary>
    [Scripted]
    public static string Pick() => "none";

    [Scripted]
    public static string Pick(float value) => "float";

    [Scripted]
    public static string Pick(int value) => "int";

    [Scripted]
    public static string Pick(string value) => "text";

    [Scripted]
    public static string Pick(List<string> value) => "list";

    [Scripted]
    public static string Pick(Component value) => "component";

    [Scripted]
    public static string Pick(SceneObject value) => "object";

    [Scripted]
    public static string Pick(bool flag, string text) => "flag, text";

    [Scripted]
    public static string Pick(string text, LuaFunctionRef? callback) => "text, function";

    [Scripted]
    public static string Optional(int a, string b = "b", LogType c = LogType.Log, Vector2 d = default) => $"{a} {b} {c} {d.X:0}";

    /// <summary>
    /// A script passes only text and count, and gets the return value, head and count back in that
    /// order: ('hey', 10) gives true, "h" and 10 + 3 = 13. An empty text would throw at the slice.
    /// </summary>
    [Scripted]
    public static bool Split(string text, out string head, ref int count)
    {
        head = text[..1];
        count += text.Length;
        return true;
    }

    [Scripted]
    public static int Sum(params int[] values) => values.Sum();

    [Scripted]
    public static byte[] Reverse(byte[] bytes) => [.. Enumerable.Reverse(bytes)];

    [Scripted]
    public static float[] Halve(IReadOnlyList<float> values) => [.. values.Select(value => value / 2)];

    /// <summary>
    /// Two keys with the same value would make ToDictionary throw.
    /// </summary>
    [Scripted]
    public static Dictionary<int, string> Invert(Dictionary<string, int> map) => map.ToDictionary(pair => pair.Value, pair => pair.Key);

    [Scripted]
    public static ulong Next(ulong value) => value + 1;

    [Scripted]
    public static object? Echo(object? value) => value;

    [Scripted]
    public static int Apply(Func<int, string, int> function) => function(20, "x");

    [Scripted]
    public static bool Run(LuaFunctionRef function) => function.Call();

    [Scripted]
    public static void Fail() => throw new InvalidOperationException("out of order");

    /// <summary>
    /// The table serves only as a way to the state that owns it.
    /// </summary>
    [Scripted]
    public static void Close(LuaTableRef anyTable) => anyTable.State.Dispose();

    /// <summary>
    /// The script passes only the reason, and the binder supplies the running coroutine. Outside
    /// one, caller is null and the call fails.
    /// </summary>
    [Scripted(Strict = true)]
    public void Sleep(LuaCoroutine? caller, string reason) => Sleeper = caller ?? throw new LuaException("no coroutine");
}
