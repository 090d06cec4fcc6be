namespace Ostrel.Engine.Animation;

/// <summary>
/// Plays the named states of a controller, one at a time. While it is disabled it keeps its state, and its owner may
/// call <see cref="Advance"/>; an object that is activated again begins in the controller's first state.
/// </summary>
public sealed class Animator : ClipComponent
{
    private ClipPlayback? _playback;
    private bool _stopped;

    [Serialized]
    public AnimatorController? Controller
    {
        get;
        set
        {
            if (field != value)
                Forget();
            field = value;
        }
    }

    [Serialized]
    public float Speed { get; set; } = 1f;

    [Serialized]
    public bool UseUnscaledTime { get; set; }

    /// <summary>Null until the first state is entered.</summary>
    public AnimatorState? State { get; private set; }

    /// <summary>The progress of the present state: 0 at its start, 1 or more once it has been played through.</summary>
    public float NormalizedTime => _playback?.NormalizedTime ?? 1f;

    public bool IsLooping => _playback is { IsLooping: true };

    private AnimatorState? FirstState => Controller.OrNull()?.States is [var first, ..] ? first : null;

    /// <summary>Enters a state and shows its pose. False, with a warning, where the controller has no such state.</summary>
    /// <param name="normalizedTime">Null starts at 0, but lets a state that is already under way run on.</param>
    public bool Play(string name, float? normalizedTime = null)
    {
        if (Controller.OrNull()?.Find(name) is not { } state)
        {
            Log.Warning($"The animator of \"{Name}\" has no state \"{name}\".");
            return false;
        }

        if (normalizedTime is not null || state != State || _stopped || _playback is { IsFinished: true })
            Enter(state, normalizedTime ?? 0f);
        return true;
    }

    /// <summary>Plays the present state again from its start.</summary>
    public void Restart()
    {
        if ((State ?? FirstState) is { } state)
            Enter(state, 0f);
    }

    /// <summary>Holds the present pose until a state is played again.</summary>
    public void Stop() => _stopped = true;

    /// <summary>Moves on by some seconds and poses the objects. The step after a state's end enters the state that follows it.</summary>
    public void Advance(float seconds)
    {
        if (_stopped)
            return;

        if (State is null)
            Restart();
        else if (NormalizedTime >= 1f && State.Next is { } next && Controller.OrNull()?.Find(next) is { } following)
            Enter(following, 0f);

        if (_playback is { IsFinished: false })
            _playback.Advance(seconds * Speed * State!.Speed);
    }

    protected override void OnLateUpdate() => Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    protected override void OnDisable()
    {
        if (!SceneObject.ActiveInHierarchy)
            Forget();
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        (State, _stopped) = (state, false);
        _playback = state.Clip.IsAlive() ? PlaybackOf(state.Clip) : null;
        _playback?.NormalizedTime = normalizedTime;
        _playback?.Sample();
    }

    private void Forget() => (State, _playback, _stopped) = (null, null, false);
}
