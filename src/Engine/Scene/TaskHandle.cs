using System.Collections;

namespace Ostrel.Engine.Scene;

/// <summary>
/// A cooperative task. Its routine may yield a <see cref="Wait"/>; another task, after whose end it goes on at once; an
/// enumerator, which runs in its place from that moment; or an <see cref="IWaitable"/>. Anything else, null included,
/// waits for the next frame.
/// </summary>
public sealed class TaskHandle : IWaitable
{
    /// <summary>Keeps a wait of a whole number of frames from lasting one more through rounding.</summary>
    internal const double TimeTolerance = 1e-6;

    private readonly Component _owner;
    private IEnumerator _current;
    private Stack<IEnumerator>? _callers;
    private WaitKind _waitKind;
    private int _waitFrame;
    private double _dueTime;
    private IWaitable? _awaited;
    private TaskHandle? _follower;

    internal TaskHandle(Component owner, IEnumerator routine) => (_owner, Routine, _current) = (owner, routine, routine);

    /// <summary>True once the routine has ended, failed or been stopped.</summary>
    public bool IsDone { get; private set; }

    internal IEnumerator Routine { get; }

    internal string? Name { get; init; }

    /// <summary>The action, where the task stands for a timed call.</summary>
    internal Action? TimedCall { get; init; }

    public void Stop()
    {
        if (IsDone)
            return;

        IsDone = true;
        _owner.Forget(this);
    }

    internal void ResumeIfDue(bool atEndOfFrame)
    {
        if (IsDone || atEndOfFrame != (_waitKind == WaitKind.EndOfFrame))
            return;

        if (atEndOfFrame || Time.FrameCount != _waitFrame)
            Resume();
    }

    /// <summary>Runs the routine up to its next wait, once the present one is over. A task that throws is logged and ends.</summary>
    internal void Resume()
    {
        try
        {
            if (!HasWaitPassed() || RunToWait())
                return;
        }
        catch (Exception failure)
        {
            // A component may start a task with each message, and each may fail alike.
            Log.Exception(failure, LogSource.Of("the tasks of", _owner.GetType()));
        }

        Stop();
        if (_follower is { IsDone: false } follower && follower._awaited == this)
            follower.Resume();
    }

    private bool HasWaitPassed() => _waitKind switch
    {
        WaitKind.GameTime => Time.ExactNow >= _dueTime,
        WaitKind.RealTime => Time.ExactUnscaledNow >= _dueTime,
        _ => _awaited?.IsDone ?? true,
    };

    /// <returns>False when the routine has ended or stopped itself.</returns>
    private bool RunToWait()
    {
        _awaited = null;
        while (!IsDone)
        {
            if (!_current.MoveNext())
            {
                if (_callers is not { Count: > 0 })
                    return false;
                _current = _callers.Pop();
                continue;
            }

            object? yielded = _current.Current;
            if (yielded is IEnumerator nested)
            {
                (_callers ??= new Stack<IEnumerator>()).Push(_current);
                _current = nested;
            }
            else if (yielded is not TaskHandle { IsDone: true })
            {
                BeginWait(yielded);
                return !IsDone;
            }
        }
        return false;
    }

    private void BeginWait(object? yielded)
    {
        _waitFrame = Time.FrameCount;
        _waitKind = WaitKind.NextFrame;
        _awaited = yielded as IWaitable;
        if (yielded is TaskHandle task)
        {
            task._follower ??= this;
        }
        else if (yielded is Wait wait)
        {
            _waitKind = wait.Kind;
            _dueTime = (wait.Kind == WaitKind.RealTime ? Time.ExactUnscaledNow : Time.ExactNow) + wait.Duration - TimeTolerance;
        }
    }
}
