using System.Collections;

namespace Ostrel.Framework;

/// <summary>
/// The busy indicator: a background that blocks the screen at once, and a spinner for waits that last. It counts its
/// callers, and takes itself down when one of them never comes back.
/// </summary>
public sealed class Waiting : Component
{
    // In game seconds. The spinner lingers, so that it does not flicker between one request and the next.
    private const float DefaultDelay = 2f;
    private const float LingerTime = 0.5f;

    private static Waiting? _instance;

    private int _refCount;
    private float _leftTime = 10f;

    /// <summary>The spinner; by default the child "Root".</summary>
    [Serialized]
    private SceneObject? _root;

    /// <summary>By default the child "Background".</summary>
    [Serialized]
    private SceneObject? _background;

    /// <summary>The seconds, beyond the spinner's delay, after which the last show is given up.</summary>
    [Serialized]
    private float _duration = 10f;

    /// <summary>The indicator that started last.</summary>
    public static Waiting? Instance => _instance;

    public void Show() => Show(DefaultDelay);

    /// <param name="delayTime">The game seconds until the spinner appears, if this is the first caller.</param>
    public void Show(float delayTime)
    {
        _leftTime = _duration + delayTime;
        if (_refCount++ > 0)
            return;

        StopDelays();
        StartTask(nameof(DelayShow), DelayShow(delayTime));
        _background.OrNull()?.SetActive(true);
    }

    /// <summary>A hide without a show, as after the indicator has given up, does nothing.</summary>
    public void Hide()
    {
        if (_refCount == 0 || --_refCount > 0)
            return;

        StopDelays();
        StartTask(nameof(DelayHide), DelayHide(LingerTime));
        _background.OrNull()?.SetActive(false);
    }

    /// <summary>Takes the indicator down at once, and forgets its callers.</summary>
    public void ResetRefCount()
    {
        StopAllTasks();
        _refCount = 0;
        _background.OrNull()?.SetActive(false);
        _root.OrNull()?.SetActive(false);
    }

    protected override void OnStart()
    {
        _instance = this;
        _root = _root.OrNull() ?? Transform.Find("Root")?.SceneObject;
        _background = _background.OrNull() ?? Transform.Find("Background")?.SceneObject;
        _root?.SetActive(false);

        // A window's script may have asked for the indicator in the very frame in which it was made.
        _background?.SetActive(_refCount > 0);
    }

    protected override void OnUpdate()
    {
        if (_refCount > 0 && (_leftTime -= Time.DeltaTime) <= 0f)
            ResetRefCount();
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
            _instance = null;
    }

    private void StopDelays()
    {
        StopTask(nameof(DelayShow));
        StopTask(nameof(DelayHide));
    }

    private IEnumerator DelayShow(float value)
    {
        yield return Wait.Seconds(value);
        _root.OrNull()?.SetActive(true);
    }

    private IEnumerator DelayHide(float value)
    {
        yield return Wait.Seconds(value);
        _root.OrNull()?.SetActive(false);
    }

    [StaticReset]
    private static void ResetStatics() => _instance = null;
}
