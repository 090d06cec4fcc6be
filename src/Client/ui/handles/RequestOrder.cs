namespace Ostrel.Framework;

/// <summary>
/// Numbers the loads that compete for one control, so that a slow one does not undo a later one. Those that arrive in
/// order all count, or a script that asks in every frame would never see an answer.
/// </summary>
public sealed class RequestOrder
{
    private int _asked;
    private int _shown;

    /// <summary>The action, as one that does nothing once a later request has been answered.</summary>
    public Action<T> Guard<T>(Action<T> show)
    {
        int request = ++_asked;
        return answer =>
        {
            if (request <= _shown)
                return;

            _shown = request;
            show(answer);
        };
    }

    /// <summary>For a change that is made at once: all loads that are under way are now out of date.</summary>
    public void DropPending() => _shown = _asked;
}
