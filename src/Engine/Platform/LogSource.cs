namespace Ostrel.Engine.Platform;

/// <summary>
/// What from outside causes the entries that are written meanwhile, such as a kind of server message: the log bounds
/// each source in time. The default is no source, whose entries are not bounded.
/// </summary>
/// <param name="Kind">A constant text that names the kind in the log, such as "message".</param>
/// <param name="Key">The number of the source within its kind, such as a message id.</param>
public readonly record struct LogSource(string? Kind, int Key)
{
    public bool IsNone => Kind is null;
}
