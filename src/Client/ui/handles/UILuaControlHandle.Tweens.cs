/*
 * Starts tweens on the handle's object for scripts and hooks up what should happen when they end.
 * A Play method hands its arguments to the static Begin of one tween type, and most then pass the
 * returned tween to Then, which attaches the script's onFinish. Overloads that take three separate
 * numbers only pack them into a vector and call the overload beside them. PlayTween differs: it
 * begins nothing new, but replays tween components already present, forwards or backwards.
 */
using Ostrel.Engine.Animation;

namespace Ostrel.Framework;

// Tweens of the handle's object. Times are in seconds. An onFinish replaces the tween's callbacks and runs once; without
// one they stay as they were.
public partial class UILuaControlHandle
{
    [Scripted]
    public void PlayTweenPosition(float duration, float toX, float toY, float toZ, bool isWorldSpace, Action? onFinish = null) =>
        PlayTweenPosition(duration, new Vector3(toX, toY, toZ), isWorldSpace, onFinish);

    /// <summary>
    /// No start is passed, so PositionTween chooses it; a caller that depends on the start must use
    /// an overload with fromPos.
    /// </summary>
    [Scripted]
    public void PlayTweenPosition(float duration, Vector3 toPos, bool isWorldSpace, Action? onFinish = null) =>
        Then(PositionTween.Begin(SceneObject, duration, toPos, isWorldSpace), onFinish);

    /// <summary>
    /// Two numbers ahead of the vector mean delay, then duration; a single one is the duration.
    /// </summary>
    [Scripted]
    public void PlayTweenPosition(float delay, float duration, Vector3 toPos, bool isWorldSpace, Action? onFinish = null) =>
        Then(PositionTween.Begin(SceneObject, delay, duration, toPos, isWorldSpace), onFinish);

    [Scripted]
    public void PlayTweenPosition(float duration, Vector3 fromPos, Vector3 toPos, bool isWorldSpace, Action? onFinish = null) =>
        Then(PositionTween.Begin(SceneObject, duration, fromPos, toPos, isWorldSpace), onFinish);

    [Scripted]
    public void PlayTweenPosition(
        float delay, float duration, Vector3 fromPos, Vector3 toPos, bool isWorldSpace, Action? onFinish = null) =>
        Then(PositionTween.Begin(SceneObject, delay, duration, fromPos, toPos, isWorldSpace), onFinish);

    [Scripted]
    public void PlayTweenRotation(float duration, float toX, float toY, float toZ, Action? onFinish = null) =>
        PlayTweenRotation(duration, new Vector3(toX, toY, toZ), onFinish);

    /// <summary>
    /// The target goes on as three numbers, not as a quaternion, and unlike a position it comes
    /// with no choice of space.
    /// </summary>
    [Scripted]
    public void PlayTweenRotation(float duration, Vector3 to, Action? onFinish = null) =>
        Then(RotationTween.Begin(SceneObject, duration, to), onFinish);

    [Scripted]
    public void PlayTweenRotation(float duration, Vector3 from, Vector3 to, Action? onFinish = null) =>
        Then(RotationTween.Begin(SceneObject, duration, from, to), onFinish);

    [Scripted]
    public void PlayTweenScale(float duration, float toX, float toY, float toZ, Action? onFinish = null) =>
        PlayTweenScale(duration, new Vector3(toX, toY, toZ), onFinish);

    [Scripted]
    public void PlayTweenScale(float duration, Vector3 to, Action? onFinish = null) =>
        Then(ScaleTween.Begin(SceneObject, duration, to), onFinish);

    [Scripted]
    public void PlayTweenScale(float duration, Vector3 from, Vector3 to, Action? onFinish = null) =>
        Then(ScaleTween.Begin(SceneObject, duration, from, to), onFinish);

    [Scripted]
    public void PlayTweenAlpha(float duration, float to, Action? onFinish = null) =>
        Then(AlphaTween.Begin(SceneObject, duration, to), onFinish);

    [Scripted]
    public void PlayTweenAlpha(float duration, float from, float to, Action? onFinish = null) =>
        Then(AlphaTween.Begin(SceneObject, duration, from, to), onFinish);

    /// <summary>
    /// The count of numbers picks the overload: (0.5, 0, 1) goes from 0 to 1 in half a second,
    /// while (2, 0.5, 0, 1) puts a delay of two seconds before that.
    /// </summary>
    [Scripted]
    public void PlayTweenAlpha(float delay, float duration, float from, float to, Action? onFinish = null) =>
        Then(AlphaTween.Begin(SceneObject, delay, duration, from, to), onFinish);

    /// <summary>
    /// Only the object is handed over, so both route and duration come from TweenPath, not from the
    /// caller.
    /// </summary>
    [Scripted]
    public void PlayTweenPath(Action? onFinish = null) => Then(TweenPath.Begin(SceneObject), onFinish);

    [Scripted]
    public void PlayTweenPath(float duration, Action? onFinish = null) => Then(TweenPath.Begin(SceneObject, duration), onFinish);

    [Scripted]
    public void PlayTweenTransforms(float duration, Action? onFinish = null) =>
        Then(TweenTransforms.Begin(SceneObject, duration), onFinish);

    [Scripted]
    public void PlayTweenTypewriter(float duration, Action? onFinish = null) =>
        Then(TweenTypewriter.Begin(SceneObject, duration), onFinish);

    [Scripted]
    public void PlayTweenTypewriter(float duration, string? text, Action? onFinish = null) =>
        Then(TweenTypewriter.Begin(SceneObject, duration, text), onFinish);

    [Scripted]
    public void PlayTweenTypewriter(float delay, float duration, string? text, Action? onFinish = null) =>
        Then(TweenTypewriter.Begin(SceneObject, delay, duration, text), onFinish);

    /// <summary>
    /// Takes no onFinish and leaves the tween's callbacks alone, so a script is not told of the end
    /// through this call.
    /// </summary>
    [Scripted]
    public void PlayTweenTileImage(Vector2 maxSize) => TweenTileImage.Begin(SceneObject, maxSize.WithZ());

    [Scripted]
    public void PlayTweenTileImage(float duration, Vector2 maxSize, Vector2 stepSize) =>
        TweenTileImage.Begin(SceneObject, duration, maxSize.WithZ(), stepSize);

    /// <summary>Plays the tweens that the object has, and if asked those of the active objects below it.</summary>
    [Scripted]
    public void PlayTween(bool isForward, bool isIncludeChildren = false)
    {
        // Every tween found gets the same direction, and callbacks they already carry stay
        // attached.
        foreach (Tweener tween in isIncludeChildren ? GetComponentsInChildren<Tweener>() : GetComponents<Tweener>())
            tween.Play(isForward);
    }

    private static void Then(Tweener tween, Action? onFinish)
    {
        // Without this test a null would replace a callback that is still waiting. If a fade begun
        // with a callback is begun again without one, the first callback stays on the tween. Since
        // it is set to run once, a later PlayTween does not call it again.
        if (onFinish is not null)
            tween.SetOnFinished(onFinish, once: true);
    }
}
