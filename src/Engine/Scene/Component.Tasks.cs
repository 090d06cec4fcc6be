using System.Collections;

namespace Ostrel.Engine.Scene;

// Cooperative tasks and timed calls. See TaskHandle for what a routine may yield.
public abstract partial class Component
{
    private List<TaskHandle>? _tasks;

    /// <summary>
    /// Runs a routine at once up to its first wait, and from then on once a frame. The task ends when the object is
    /// deactivated or the component destroyed.
    /// </summary>
    public TaskHandle StartTask(IEnumerator routine) => StartTask(null, routine);

    /// <summary>Starts a task that <see cref="StopTask(string)"/> can find. Several tasks may share a name.</summary>
    public TaskHandle StartTask(string? name, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new TaskHandle(this, routine) { Name = name };
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            Log.Error($"A task cannot start on the inactive or destroyed object '{Name}'.");
            task.Stop();
            return task;
        }
        return Begin(task);
    }

    public void StopTask(TaskHandle? task) => task?.Stop();

    /// <summary>Stops the task that was started with this very routine object.</summary>
    public void StopTask(IEnumerator? routine) => StopWhere(routine, static (task, r) => task.Routine == r);

    public void StopTask(string name) => StopWhere(name, static (task, n) => task.Name == n);

    /// <summary>Stops every task of this component. Timed calls go on.</summary>
    public void StopAllTasks() => StopWhere(0, static (task, _) => task.TimedCall is null);

    /// <summary>Calls an action once after some game seconds, also if the object is inactive by then.</summary>
    public void CallAfter(Action action, float delay) => CallRepeatedly(action, delay, interval: 0f);

    /// <summary>Calls an action after a delay and then at an interval, at most once a frame, until it is cancelled.</summary>
    public void CallRepeatedly(Action action, float delay, float interval)
    {
        if (!IsDestroyed)
            Begin(new TaskHandle(this, Repeat(action, Time.ExactNow + delay, interval)) { TimedCall = action });
    }

    public bool IsCallPending(Action action) => _tasks?.Exists(task => task.TimedCall == action) ?? false;

    /// <summary>Cancels the timed calls of one action, or all of them.</summary>
    public void CancelCalls(Action? action = null) =>
        StopWhere(action, static (task, a) => task.TimedCall is { } call && (a is null || call == a));

    internal void Forget(TaskHandle task) => _tasks?.Remove(task);

    private static IEnumerator Repeat(Action action, double dueTime, float interval)
    {
        do
        {
            do
                yield return null;
            while (Time.ExactNow < dueTime - TaskHandle.TimeTolerance);

            dueTime = Math.Max(dueTime + interval, Time.ExactNow);
            try
            {
                action();
            }
            catch (Exception failure)
            {
                // A repeated call may fail each time; each method is a source of its own.
                Log.Exception(failure, LogSource.Of("the timed calls of", action));
            }
        }
        while (interval > 0f);
    }

    private TaskHandle Begin(TaskHandle task)
    {
        (_tasks ??= []).Add(task);
        TaskRunner.Start(task);
        return task;
    }

    private void StopWhere<T>(T key, Func<TaskHandle, T, bool> matches)
    {
        for (int i = (_tasks?.Count ?? 0) - 1; i >= 0; i--)
        {
            if (matches(_tasks![i], key))
                _tasks[i].Stop();
        }
    }
}
