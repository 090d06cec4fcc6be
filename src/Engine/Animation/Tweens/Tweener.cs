namespace Ostrel.Engine.Animation;

/// <summary>
/// The base of all tweens. While it is enabled it moves a factor between 0 and 1 and hands it, eased and curved, to
/// <see cref="Apply"/>. In the once style it disables itself at the end and runs its finish callbacks.
/// </summary>
public abstract class Tweener : Component
{
    private List<(Action Action, bool Once)>? _finishCallbacks;

    // Unset until the first step of a run, from which the delay is counted.
    private double? _movesAt;

    /// <summary>In seconds, as is <see cref="Delay"/>.</summary>
    [Scripted]
    [Serialized]
    public float Duration { get; set; } = 1f;

    [Scripted]
    [Serialized]
    public float Delay { get; set; }

    [Scripted]
    [Serialized]
    public PlayStyle Style { get; set; }

    [Scripted]
    [Serialized]
    public Easing Easing { get; set; }

    [Scripted]
    [Serialized]
    public bool Steeper { get; set; }

    /// <summary>Maps the eased factor, and may lead it out of 0..1.</summary>
    [Serialized]
    public Curve? Curve { get; set; }

    [Scripted]
    [Serialized]
    public bool UseUnscaledTime { get; set; }

    /// <summary>The start calls reuse only a tween of group 0, so any other number protects a template's settings.</summary>
    [Scripted]
    [Serialized]
    public int Group { get; set; }

    /// <summary>The progress before easing.</summary>
    [Scripted]
    public float Factor { get; private set; }

    [Scripted]
    public bool IsForward { get; private set; } = true;

    /// <summary>Runs on from the present factor in a direction, and takes the first step at once.</summary>
    [Scripted]
    public void Play(bool forward = true)
    {
        IsForward = forward;
        Enabled = true;
        Step();
    }

    /// <summary>Shows the end at which the present direction starts. The delay is counted anew.</summary>
    [Scripted]
    public void Rewind()
    {
        _movesAt = null;
        Factor = IsForward ? 0f : 1f;
        Sample(Factor, finished: false);
    }

    /// <summary>Shows the state at a factor without changing the progress.</summary>
    [Scripted]
    public void Sample(float factor, bool finished)
    {
        float eased = Easing.Apply(factor, Steeper);
        Apply(Curve?.Evaluate(eased) ?? eased, finished);
    }

    /// <summary>Makes the animated value, as it is now, the start of the tween.</summary>
    [Scripted]
    public virtual void StartFromCurrent()
    {
    }

    /// <summary>Makes the animated value, as it is now, the end of the tween.</summary>
    [Scripted]
    public virtual void EndAtCurrent()
    {
    }

    /// <param name="once">Whether the callback is dropped after the next finish.</param>
    [Scripted]
    public void AddOnFinished(Action callback, bool once = false) => (_finishCallbacks ??= []).Add((callback, once));

    /// <summary>Replaces all finish callbacks by one, or by none.</summary>
    [Scripted]
    public void SetOnFinished(Action? callback, bool once = false)
    {
        _finishCallbacks?.Clear();
        if (callback is not null)
            AddOnFinished(callback, once);
    }

    /// <summary>The object's tween of a kind that the start calls may reuse, if it has one.</summary>
    protected static T? FindReusable<T>(SceneObject target)
        where T : Tweener
    {
        foreach (Component component in target.Components)
        {
            if (component is T { Group: 0 } tween)
                return tween;
        }
        return null;
    }

    /// <summary>
    /// The first half of a start call: readies the object's tween of a kind, or a new one, for a run forwards. Its finish
    /// callbacks stay. The caller then stores its own arguments and calls <see cref="FinishIfInstant"/>.
    /// </summary>
    /// <param name="delay">Null keeps the delay that the tween had.</param>
    protected static T Prepare<T>(SceneObject target, float duration, float? delay = null)
        where T : Tweener
    {
        T tween = FindReusable<T>(target) ?? target.AddComponent<T>();
        tween._movesAt = null;
        tween.Factor = 0f;
        tween.IsForward = true;
        tween.Duration = duration;
        tween.Delay = delay ?? tween.Delay;
        tween.Curve ??= Curve.Linear;
        tween.Enabled = true;
        return tween;
    }

    /// <summary>A tween without duration shows its end at once and stops. No finish callback runs for it.</summary>
    protected static T FinishIfInstant<T>(T tween)
        where T : Tweener
    {
        if (tween.Duration <= 0f)
        {
            tween.Sample(1f, finished: true);
            tween.Enabled = false;
        }
        return tween;
    }

    /// <summary>Shows the state at a factor, which lies in 0..1 unless <see cref="Curve"/> leaves that range.</summary>
    protected abstract void Apply(float factor, bool finished);

    protected override void OnStart() => Step();

    protected override void OnUpdate() => Step();

    protected override void OnDisable() => _movesAt = null;

    /// <summary>Advances by one frame.</summary>
    protected virtual void Step()
    {
        double now = UseUnscaledTime ? Time.ExactUnscaledNow : Time.ExactNow;
        _movesAt ??= now + Delay;
        if (now < _movesAt)
            return;

        bool instant = Duration <= 0f;
        float stride = instant ? 1f : (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) / Duration;
        float reached = Factor + (IsForward ? stride : -stride);
        bool beyondEnd = reached is < 0f or > 1f;
        if (instant || (beyondEnd && Style == PlayStyle.Once))
        {
            Finish(MathUtil.Clamp01(reached));
            return;
        }

        Factor = beyondEnd ? Wrap(reached) : reached;
        Sample(Factor, finished: false);
    }

    private float Wrap(float factor)
    {
        if (Style == PlayStyle.Loop)
            return MathUtil.Repeat(factor, 1f);

        if (MathUtil.Repeat(factor, 2f) > 1f)
            IsForward = !IsForward;
        return MathUtil.PingPong(factor, 1f);
    }

    private void Finish(float factor)
    {
        Factor = factor;
        Sample(factor, finished: true);
        Enabled = false;
        if (_finishCallbacks is not { Count: > 0 })
            return;

        // A callback may start the tween again and give it new callbacks, which belong to the next run.
        List<(Action Action, bool Once)> due = ListPool<(Action, bool)>.Rent();
        due.AddRange(_finishCallbacks);
        _finishCallbacks.RemoveAll(static callback => callback.Once);
        foreach ((Action callback, _) in due)
        {
            try
            {
                callback();
            }
            catch (Exception failure)
            {
                Log.Exception(failure);
            }
        }
        ListPool<(Action, bool)>.Return(due);
    }
}
