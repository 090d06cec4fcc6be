namespace Ostrel.Engine.Assets;

/// <summary>Loading whose slow part runs on a worker, and which the main thread finishes when it finds that done.</summary>
/// <typeparam name="T">What the worker hands over. It holds nothing that would have to be released.</typeparam>
public abstract class BackgroundLoad<T> : IWaitable
{
    private Task<T>? _work;

    private protected BackgroundLoad(Func<T> work) =>
        _work = Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.DenyChildAttach, Application.Host.Loader);

    /// <summary>True once the load has succeeded or failed.</summary>
    public bool IsDone
    {
        get
        {
            if (_work is { IsCompleted: true } work)
            {
                _work = null;
                try
                {
                    Finish(work.GetAwaiter().GetResult());
                }
                catch (ContentException failure)
                {
                    Error = failure.Message;
                }
            }
            return _work is null;
        }
    }

    /// <summary>Why the load failed; null while it runs and when it has not.</summary>
    public string? Error { get; private set; }

    private protected abstract void Finish(T result);

    private protected void Abandon() => _work = null;
}
