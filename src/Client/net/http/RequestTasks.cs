using System.Collections;

namespace Ostrel.Framework;

/// <summary>
/// The tasks of a module that each wait for a web request. A task that is stopped from outside never reaches its own
/// clean-up, and its request would keep a connection open for as long as the server does.
/// </summary>
internal sealed class RequestTasks(Component owner)
{
    private readonly List<(TaskHandle Task, IDisposable Request)> _started = [];

    /// <param name="request">A web request, or its turn among others.</param>
    public void Start(IEnumerator routine, IDisposable request)
    {
        TaskHandle task = owner.StartTask(routine);
        _started.Add((task, request));
        CancelAbandoned();
    }

    /// <summary>Disposes the requests whose tasks have ended or been stopped.</summary>
    public void CancelAbandoned()
    {
        for (int i = _started.Count - 1; i >= 0; i--)
        {
            if (!_started[i].Task.IsDone)
                continue;

            _started[i].Request.Dispose();
            _started.RemoveAt(i);
        }
    }
}
