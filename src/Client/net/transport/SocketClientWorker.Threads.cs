using System.Net.Sockets;

namespace Ostrel;

// The threads: how they are started, paced and stopped.
public abstract partial class SocketClientWorker
{
    /// <summary>The longest that a thread rests between two passes, in milliseconds.</summary>
    protected const int m_ThreadSleepTime = 5;

    /// <summary>A thread that is stuck in somebody's handler must not freeze whoever closes the worker.</summary>
    private static readonly TimeSpan s_joinLimit = TimeSpan.FromSeconds(2);

    private readonly List<Thread> _threads = [];
    private readonly ManualResetEventSlim _stopped = new(initialState: false, spinCount: 0);
    private readonly ManualResetEventSlim _sendDue = new(initialState: false, spinCount: 0);
    private Thread? m_SendThread;
    private Thread? m_ReceiveThread;

    protected bool m_RunningSwitch => !_stopped.IsSet;

    /// <summary>What is logged when the socket has been released under a receive thread that would not stop.</summary>
    protected abstract string ClosedMessage { get; }

    /// <summary>Writes out what is queued. A socket failure that is thrown ends the connection.</summary>
    protected abstract void DoSend(Socket socket);

    /// <summary>Reads what has arrived, resting up to <see cref="m_ThreadSleepTime"/> for it. It fails as sending does.</summary>
    protected abstract void DoReceive(Socket socket);

    /// <summary>Starts the send thread and the receive thread of a connected worker.</summary>
    protected void CreateThread()
    {
        lock (m_SocketLocker)
        {
            if (m_Socket is not { } socket)
                return;

            m_SendThread ??= StartThread("send", () => SendLoop(socket));
            m_ReceiveThread ??= StartThread("receive", () => ReceiveLoop(socket));
        }
    }

    /// <summary>Runs a loop that ends with <see cref="m_RunningSwitch"/>. Null if the worker is not connected.</summary>
    protected Thread? StartThread(string role, Action loop)
    {
        lock (m_SocketLocker)
        {
            if (_phase != Phase.Connected)
                return null;

            var thread = new Thread(() => RunGuarded(loop)) { Name = $"Net {role}", IsBackground = true };
            _threads.Add(thread);
            thread.Start();
            return thread;
        }
    }

    /// <summary>Rests between two passes, but no longer than the worker runs.</summary>
    protected void Pause() => _stopped.Wait(m_ThreadSleepTime);

    /// <summary>Cuts the send thread's rest short.</summary>
    protected void WakeSender() => _sendDue.Set();

    protected static void Join(Thread? thread)
    {
        if (thread != Thread.CurrentThread)
            thread?.Join(s_joinLimit);
    }

    /// <summary>Says goodbye to the peer, and frees a thread that is blocked on the socket.</summary>
    private static void ShutDown(Socket? socket)
    {
        try
        {
            socket?.Shutdown(SocketShutdown.Both);
        }
        catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
        {
            // It never was connected, or is no longer.
        }
    }

    private void RunGuarded(Action loop)
    {
        try
        {
            loop();
        }
        catch (Exception failure)
        {
            ThreadCommunicationServer.RunAction(() => Log.Exception(failure));
            LoseConnection();
        }
    }

    private void SendLoop(Socket socket)
    {
        try
        {
            while (m_RunningSwitch)
            {
                DoSend(socket);
                _sendDue.Wait(m_ThreadSleepTime);
                _sendDue.Reset();
            }
        }
        catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
        {
            if (!m_RunningSwitch)
                return;

            MyLogger.ThreadLogException(failure);

            // The peer's last frames may still wait in the socket, so the loss is left to the receive thread.
            ShutDown(socket);
        }
    }

    private void ReceiveLoop(Socket socket)
    {
        try
        {
            while (m_RunningSwitch)
                DoReceive(socket);
        }
        catch (ObjectDisposedException)
        {
            MyLogger.ThreadLogError(ClosedMessage);
        }
        catch (SocketException failure)
        {
            if (m_RunningSwitch)
                MyLogger.ThreadLogException(failure);
            LoseConnection();
        }
    }

    /// <summary>The threads end before the socket is disposed: under a pending call that would reset the connection.</summary>
    private void StopAndRelease()
    {
        Socket? socket;
        Thread[] threads;
        lock (m_SocketLocker)
            (socket, m_Socket, threads) = (m_Socket, null, [.. _threads]);

        _stopped.Set();
        WakeSender();
        if (threads.Length > 0)
            ShutDown(socket);
        Array.ForEach(threads, Join);
        socket?.Dispose();
    }
}
