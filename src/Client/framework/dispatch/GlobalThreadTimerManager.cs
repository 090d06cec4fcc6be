/*
 * Static calls go through Instance to one ThreadTimerManager, whose thread Init starts and Destroy
 * cancels. Handlers run on that thread, one at a time and under the manager's lock, so a slow one
 * delays the other timers and blocks other threads that add or remove one. A handler that needs
 * the main thread must post its work there.
 */
namespace Ostrel;

/// <summary>The <see cref="ThreadTimerManager"/> that the whole client shares. Its thread starts on first use.</summary>
public sealed class GlobalThreadTimerManager : Singleton<GlobalThreadTimerManager>
{
    private readonly ThreadTimerManager m_TimerManager = new();

    /// <inheritdoc cref="ThreadTimerManager.AddTimer(Action, float, bool)"/>
    public static uint AddTimer(Action handler, float duration, bool isLoop) =>
        Instance.m_TimerManager.AddTimer(handler, duration, isLoop);

    public static uint AddTimer<T1>(Action<T1> handler, T1 args1, float duration, bool isLoop) =>
        Instance.m_TimerManager.AddTimer(handler, args1, duration, isLoop);

    public static uint AddTimer<T1, T2>(Action<T1, T2> handler, T1 args1, T2 args2, float duration, bool isLoop) =>
        Instance.m_TimerManager.AddTimer(handler, args1, args2, duration, isLoop);

    public static uint AddTimer<T1, T2, T3>(Action<T1, T2, T3> handler, T1 args1, T2 args2, T3 args3, float duration, bool isLoop) =>
        Instance.m_TimerManager.AddTimer(handler, args1, args2, args3, duration, isLoop);

    public static void RemoveTimer(uint timerID) => Instance.m_TimerManager.RemoveTimer(timerID);

    public override void Destroy()
    {
        // Only cancels, so a handler that is already running may finish after this returns.
        m_TimerManager.Close();
        base.Destroy();
    }

    protected override void Init() => m_TimerManager.Start();
}
