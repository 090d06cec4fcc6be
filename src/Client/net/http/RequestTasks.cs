using System.Collections;

namespace Ostrel.Framework;

/// <summary>
/// The tasks of a module that each wait for a web request. A task that is stopped from outside never reaches its own
/// clean-up, and its request would keep a connection open for as long as the server does.
/// </summary>
internal sealed class RequestTasks(Component owner)
{
    private readonly List<(TaskHandle Task, IDisposable Request)> _started = [];

    /// <summary>The tasks that were left after the last walk.</summary>
    private int _kept;

    /// <param name="request">A web request, or its turn among others.</param>
    public void Start(IEnumerator routine, IDisposable request)
    {
        TaskHandle task = owner.StartTask(routine);
        _started.Add((task, request));

        // Walked again once the list has doubled, so that a script that asks for thousands in one frame does not have
        // each of them walk all those before it.
        if (_started.Count > (2 * _kept) + 8)
            CancelAbandoned();
    }

    /// <summary>Disposes the requests whose tasks have ended or been stopped.</summary>
    public void CancelAbandoned()
    {
        int kept = 0;
        for (int i = 0; i < _started.Count; i++)
        {
            if (_started[i].Task.IsDone)
                _started[i].Request.Dispose();
            else
                _started[kept++] = _started[i];
        }
        _started.RemoveRange(kept, _started.Count - kept);
        _kept = kept;
    }
}
