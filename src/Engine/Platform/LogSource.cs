using System.Collections.Concurrent;
using System.Reflection;

namespace Ostrel.Engine.Platform;

/// <summary>
/// What from outside causes the entries that are written meanwhile, such as a kind of server message: the log bounds
/// each source in time. The default is no source, whose entries are not bounded.
/// </summary>
/// <param name="Kind">A constant text that names the kind in the log, such as "message" or "the picture host".</param>
/// <param name="Key">The number of the source within its kind, such as a message id; none for a kind that is one source.</param>
public readonly record struct LogSource(string? Kind, int? Key = null)
{
    // Made once for each class or method that has logged, so that a fault that comes every frame makes no text.
    private static readonly ConcurrentDictionary<(string What, MemberInfo Member), LogSource> s_ofMembers = new();

    public bool IsNone => Kind is null;

    /// <summary>A source for what the code of a class logs, named by the class: "the frame hooks of Probe".</summary>
    public static LogSource Of(string what, Type type) =>
        s_ofMembers.GetOrAdd((what, type), static key => new($"{key.What} {key.Member.Name}"));

    /// <summary>
    /// A source for what a delegate logs, named by its method and the class that declares it, that of a lambda's
    /// closure left out: "the timed calls of Probe.Fail", "the timed calls of Probe.&lt;Start&gt;b__3_0". Every
    /// delegate of one method is one source, those that the scripts hand over included.
    /// </summary>
    public static LogSource Of(string what, Delegate action) =>
        s_ofMembers.GetOrAdd((what, action.Method), static key =>
        {
            Type? owner = key.Member.DeclaringType;
            while (owner is { Name: ['<', ..], DeclaringType: { } outer })
                owner = outer;
            return new($"{key.What} {owner?.Name}.{key.Member.Name}");
        });
}
