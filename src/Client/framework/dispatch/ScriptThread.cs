using System.Collections;

namespace Ostrel;

/// <summary>
/// Hosts the cooperative tasks of code that has no component of its own, across scene switches. Despite the name it is
/// all on the main thread. Times are game seconds.
/// </summary>
public sealed class ScriptThread : Component
{
    private static ScriptThread? mInstance;

    public static ScriptThread Instance => mInstance ?? CreateInstance();

    public static TaskHandle Start(IEnumerator routine) => Instance.StartTask(routine);

    /// <summary>Stops the task that was started with this very routine object.</summary>
    public static void Stop(IEnumerator? routine) => mInstance?.StopTask(routine);

    public static void StopAll() => mInstance?.StopAllTasks();

    public static void DoAction(Action action, float time) => Start(CallUntil(Returning(true, action), time));

    public static void DoActionInNextFrame(Action action) => DoActionDelayFrame(action, 1);

    /// <summary>With a count of 0 or less the action runs inside this call.</summary>
    public static void DoActionDelayFrame(Action action, int frameCount) => Start(CallAfterFrames(action, frameCount));

    /// <summary>Calls a function once a second until it returns true.</summary>
    public static void DoActionEverySecond(Func<bool> func) => RepeatDoAction(func, 1f);

    /// <summary>Calls a function after each interval until it returns true.</summary>
    public static void RepeatDoAction(Func<bool> func, float time) => Start(CallUntil(func, time));

    /// <summary>Calls an action after each interval until <see cref="StopAll"/>.</summary>
    public static void RepeatDoAction(Action func, float time) => Start(CallUntil(Returning(false, func), time));

    /// <summary>Ends the host and its tasks. The next use makes a new one.</summary>
    public static void DestroySelf()
    {
        if (Application.IsPlaying)
            Destroy(mInstance?.SceneObject);
        else
            DestroyImmediate(mInstance?.SceneObject);
    }

    protected override void OnCreate()
    {
        if (mInstance is not null)
        {
            Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossScenes();
        mInstance = this;
    }

    protected override void OnDestroy()
    {
        if (mInstance == this)
            mInstance = null;
    }

    private static ScriptThread CreateInstance() => new SceneObject(nameof(ScriptThread)).AddComponent<ScriptThread>();

    private static Func<bool> Returning(bool result, Action action) => () =>
    {
        action();
        return result;
    };

    private static IEnumerator CallUntil(Func<bool> isFinished, float interval)
    {
        Wait pause = Wait.Seconds(interval);
        do
            yield return pause;
        while (!isFinished());
    }

    private static IEnumerator CallAfterFrames(Action action, int frameCount)
    {
        for (int frame = 0; frame < frameCount; frame++)
            yield return null;
        action();
    }

    [StaticReset]
    private static void ResetStatics() => mInstance = null;
}
