namespace Ostrel;

/// <summary>
/// Web requests that run a few at a time while the others wait in the order asked. A script may ask for an address with
/// each server message, and a list of a hundred players for as many pictures, and thousands asked in one frame would
/// otherwise open thousands of connections. A request is made only when its turn comes, and one given up while it waits never is.
/// Main thread only.
/// </summary>
internal sealed class RequestTurns
{
    /// <summary>Requests that run at once.</summary>
    public const int MostAtOnce = 6;

    private readonly Queue<Turn> _waiting = new();
    private int _running;

    /// <summary>Asks for a request, which starts within this call if fewer than <see cref="MostAtOnce"/> run.</summary>
    /// <param name="maxLength">The longest reply that the caller can use, in bytes.</param>
    public Turn Ask(string url, WebForm? form, long maxLength)
    {
        var turn = new Turn(this, url, form, maxLength);
        _waiting.Enqueue(turn);
        StartWaiting();
        return turn;
    }

    /// <summary>Gives up every request that waits. Those that run end with their owners.</summary>
    public void Clear()
    {
        foreach (Turn turn in _waiting)
            turn.Dispose();
        _waiting.Clear();
    }

    private void StartWaiting()
    {
        while (_running < MostAtOnce && _waiting.TryDequeue(out Turn? next))
        {
            if (next.IsEnded)
                continue;
            _running++;
            next.Begin();
        }
    }

    private void Finished()
    {
        _running--;
        StartWaiting();
    }

    /// <summary>One request's place in the queue. Its owner disposes it when done with it, as it would the request.</summary>
    public sealed class Turn(RequestTurns turns, string url, WebForm? form, long maxLength) : IDisposable
    {
        public string Url => url;

        /// <summary>Null while it waits for its turn, and for good once given up while waiting.</summary>
        public WebRequest? Request { get; private set; }

        public bool IsDone => Request?.IsDone ?? false;

        /// <summary>The bytes moved so far in both directions; none while it waits.</summary>
        public long TransferredLength => Request?.TransferredLength ?? 0;

        public bool IsEnded { get; private set; }

        /// <summary>Gives the request up, or its turn if it waits, and lets the next one that waits begin.</summary>
        public void Dispose()
        {
            if (IsEnded)
                return;

            IsEnded = true;
            if (Request is null)
                return;
            Request.Dispose();
            turns.Finished();
        }

        internal void Begin() => Request = new WebRequest(url, form, maxLength);
    }
}
