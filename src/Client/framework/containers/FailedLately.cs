namespace Ostrel;

/// <summary>
/// What failed to load a moment ago, by name, each left alone until its seconds have passed: a script may ask for a
/// missing or damaged file in every frame or with every message, and each try would cost a read and a line. Timed in
/// real seconds. Main thread only.
/// </summary>
/// <param name="capacity">
/// Names remembered together; at this many, those whose time has come are forgotten, and a new one is not remembered
/// while none has.
/// </param>
public sealed class FailedLately(double retrySeconds, int capacity = int.MaxValue)
{
    // Each name with the real time from which it is tried again.
    private readonly Dictionary<string, double> _retryAt = new(StringComparer.Ordinal);

    /// <summary>Whether the name failed within its seconds.</summary>
    public bool Has(string name)
    {
        if (!_retryAt.TryGetValue(name, out double retryAt))
            return false;
        if (Time.RealtimeSinceStartup < retryAt)
            return true;

        _retryAt.Remove(name);
        return false;
    }

    public void Remember(string name)
    {
        double now = Time.RealtimeSinceStartup;
        if (_retryAt.Count >= capacity && !_retryAt.ContainsKey(name))
        {
            foreach ((string failed, double retryAt) in _retryAt)
            {
                if (retryAt <= now)
                    _retryAt.Remove(failed);
            }
            if (_retryAt.Count >= capacity)
                return;
        }
        _retryAt[name] = now + retrySeconds;
    }

    public void Clear() => _retryAt.Clear();
}
