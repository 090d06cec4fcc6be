namespace Ostrel.Engine.Animation;

/// <summary>
/// Plays one state of an animator through and reports its end. It drives the animator itself, in real time, so a window
/// still opens and closes while the game is paused.
/// </summary>
public sealed class StatePlayer : Component
{
    private Animator? _animator;
    private Action? _onEnd;

    /// <summary>
    /// Activates the animator's object and starts a state. A play that is still under way is dropped with its callback; a
    /// state that does not exist ends at once, so that nobody waits for it.
    /// </summary>
    public static void Play(Animator animator, string stateName, Action? onEnd)
    {
        animator.Enabled = false;
        animator.SceneObject.SetActive(true);
        StatePlayer player = animator.SceneObject.GetOrAddComponent<StatePlayer>();
        (player._animator, player._onEnd, player.Enabled) = (animator, onEnd, true);
        if (!animator.Play(stateName, 0f))
            player.End();
    }

    protected override void OnLateUpdate()
    {
        // The frame in which a window was loaded is long, and would swallow its opening.
        _animator.OrNull()?.Advance(MathF.Min(Time.UnscaledDeltaTime, 0.1f));
        if (!_animator.IsAlive() || _animator.NormalizedTime >= 1f)
            End();
    }

    private void End()
    {
        Action? onEnd = _onEnd;
        (_onEnd, Enabled) = (null, false);
        onEnd?.Invoke();
    }
}
