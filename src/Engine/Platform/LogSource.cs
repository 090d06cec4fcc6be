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
}
