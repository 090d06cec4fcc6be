using System.Collections;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>
/// Shows short messages that fade in, stay and fade out. Each child is a slot with a text somewhere in it, and the children's
/// heights are where the toasts rest, the first child's at the top. A message waits for as long as all slots are taken, in
/// the order given, up to <see cref="MostWaiting"/> of them: past that the oldest that waits gives way, so that a stream of
/// messages, as a server's kill notices, shows the latest of them and keeps no backlog of minutes.
/// </summary>
public sealed class ToolTip : Component
{
    private const float FadeSeconds = 0.25f;
    private const int SlidingToasts = 3;

    /// <summary>More than a fight's burst of kills, which all show; the feed then runs some half a minute behind at most.</summary>
    private const int MostWaiting = 32;

    private static readonly Wait s_hold = Wait.Seconds(1.25f);

    // Long enough for the others to have slid up, so that the next toast finds the lowest place free.
    private static readonly Wait s_slide = Wait.Seconds(FadeSeconds);

    private readonly Queue<Item> _cacheItems = [];

    /// <summary>The toasts that can be seen, oldest first.</summary>
    private readonly List<SceneObject> _cacheObjects = [];

    private SceneObject[] _tipObjects = [];
    private Control[] _controls = [];
    private float[] _tipPositionY = [];

    /// <summary>A message for a container that is switched off is dropped, like those that it held by then.</summary>
    public void Show(string? text)
    {
        if (string.IsNullOrEmpty(text) || !SceneObject.ActiveInHierarchy || _tipObjects.Length == 0)
            return;

        // Each message that waits has a task that waits for a slot, which then shows the oldest message that is left.
        if (_cacheItems.Count >= MostWaiting)
        {
            _cacheItems.Dequeue();
            _cacheItems.Enqueue(new Item(text));
            return;
        }

        _cacheItems.Enqueue(new Item(text));
        StartTask(CoShow());
    }

    /// <summary>Shows a numbered message every second, for trying a layout out.</summary>
    public void Test() => StartTask(CoTest());

    protected override void OnCreate()
    {
        _tipObjects = Array.ConvertAll(Transform.Children.ToArray(), child => child.SceneObject);
        _controls = Array.ConvertAll(_tipObjects, slot => new Control(slot.GetComponentInChildren<Text>(includeInactive: true)));
        _tipPositionY = Array.ConvertAll(_tipObjects, slot => slot.Transform.LocalPosition.Y);
        FreeAllSlots();
    }

    protected override void OnUpdate()
    {
        if (_tipPositionY is not [float top, float second, ..])
            return;

        float rise = Time.DeltaTime / FadeSeconds * (top - second);
        for (int place = 0; place < Math.Min(_cacheObjects.Count, SlidingToasts); place++)
        {
            float y = _cacheObjects[place].Transform.LocalPosition.Y;
            if (y < _tipPositionY[place])
                MoveTo(_cacheObjects[place], MathF.Min(y + rise, _tipPositionY[place]));
        }
    }

    // The tasks end with the object's activity, and their toasts would hold the slots for good.
    protected override void OnDisable()
    {
        if (!SceneObject.ActiveInHierarchy)
            FreeAllSlots();
    }

    private static void MoveTo(SceneObject toast, float y) =>
        toast.Transform.LocalPosition = toast.Transform.LocalPosition with { Y = y };

    private static IEnumerator Fade(CanvasGroup group, float from, float to)
    {
        for (float seconds = Time.DeltaTime; seconds < FadeSeconds; seconds += Time.DeltaTime)
        {
            group.Alpha = MathUtil.Lerp(from, to, seconds / FadeSeconds);
            yield return null;
        }
        group.Alpha = to;
    }

    private IEnumerator CoShow()
    {
        int slot;
        while ((slot = Array.FindLastIndex(_tipObjects, static candidate => !candidate.ActiveSelf)) < 0)
            yield return null;

        if (!_cacheItems.TryDequeue(out Item item))
        {
            Log.Error("ToolTip cache text == 0");
            yield break;
        }

        SceneObject toast = _tipObjects[slot];
        _controls[slot].text?.Content = item.text;
        MoveTo(toast, _tipPositionY[_tipObjects.Count(static other => other.ActiveSelf)]);
        toast.SetActive(true);
        _cacheObjects.Add(toast);

        CanvasGroup group = toast.GetOrAddComponent<CanvasGroup>();
        yield return Fade(group, 0f, 1f);
        yield return s_hold;
        yield return Fade(group, 1f, 0f);
        _cacheObjects.Remove(toast);
        yield return s_slide;
        toast.SetActive(false);
    }

    private IEnumerator CoTest()
    {
        var second = Wait.Seconds(1f);
        for (int number = 0; ; number++)
        {
            Show(FormattableString.Invariant($"Test {number}"));
            yield return second;
        }
    }

    private void FreeAllSlots()
    {
        _cacheItems.Clear();
        _cacheObjects.Clear();
        foreach (SceneObject slot in _tipObjects)
            slot.SetActive(false);
    }

    private readonly record struct Item(string text);

    private readonly record struct Control(Text? text);
}
