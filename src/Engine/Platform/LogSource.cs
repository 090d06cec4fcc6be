namespace Ostrel.Engine.Platform;

/// <summary>
/// What from outside causes the entries that are written meanwhile, such as a kind of server message: the log bounds
/// each source in time. The default is no source, whose entries are not bounded.
/// </summary>
/// <param name="Kind">A constant text that names the kind in the log, such as "message" or "the picture host".</param>
/// <param name="Key">The number of the source within its kind, such as a message id; none for a kind that is one source.</param>
public readonly record struct LogSource(string? Kind, int? Key = null)
{
    public bool IsNone => Kind is null;

    /// <summary>
    /// A source whose kind is a text made at the time, such as one that names a class: the same text is the same
    /// source. For a path that runs only as it logs, since the text is made each time.
    /// </summary>
    public static LogSource Named(string kind) => new(string.Intern(kind));

    /// <summary>
    /// A source for what a delegate logs, named by its method and the class that declares it, that of a lambda's
    /// closure left out: "the timed calls of Probe.Fail", "the timed calls of Probe.&lt;Start&gt;b__3_0".
    /// </summary>
    public static LogSource Of(string what, Delegate action)
    {
        Type? owner = action.Method.DeclaringType;
        while (owner is { Name: ['<', ..], DeclaringType: { } outer })
            owner = outer;
        return Named($"{what} {owner?.Name}.{action.Method.Name}");
    }
}
