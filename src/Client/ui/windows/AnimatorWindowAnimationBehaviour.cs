/*
 * Opening and closing hand the window's animator, a state name and the caller's callback to
 * StatePlayer. SampleAnimator sets that animator up on first use, with the controller held at that
 * moment. From OnStart to OnDestroy the component listens for the resource module's uninstall
 * event, which drops the controller.
 */
using Ostrel.Engine.Animation;

namespace Ostrel.Framework;

/// <summary>Opens and closes a window by playing two states of an animator controller.</summary>
public sealed class AnimatorWindowAnimationBehaviour : WindowAnimationBehaviour
{
    [Serialized]
    private AnimatorController? _controller;

    [Serialized]
    private string _AnimatorStateNameForOpen = "Open";

    [Serialized]
    private string _AnimatorStateNameForClose = "Close";

    private Animator? _animator;
    private ResourceModule? _resources;

    /// <summary>Disabled, because the state player advances it.</summary>
    public Animator SampleAnimator
    {
        get
        {
            if (_animator.IsAlive())
                return _animator;

            _animator = SceneObject.GetOrAddComponent<Animator>();
            (_animator.Enabled, _animator.Controller) = (false, _controller);
            return _animator;
        }
    }

    public override void OnOpen(Action callback) => StatePlayer.Play(SampleAnimator, _AnimatorStateNameForOpen, callback);

    public override void OnClose(Action callback) => StatePlayer.Play(SampleAnimator, _AnimatorStateNameForClose, callback);

    /// <summary>
    /// Reads the field, not the property, so nothing happens until SampleAnimator has set the
    /// animator up; 1 is the state's end.
    /// </summary>
    public override void SkipToOpen() => _animator.OrNull()?.Play(_AnimatorStateNameForOpen, normalizedTime: 1f);

    protected override void OnStart()
    {
        _resources = Driver.Query<ResourceModule>();
        _resources?.OnPrepareUnInstallEvent += OnClearController;
    }

    protected override void OnDestroy() => _resources?.OnPrepareUnInstallEvent -= OnClearController;

    /// <summary>
    /// An animator that is already set up is not told of this.
    /// </summary>
    private void OnClearController() => _controller = null;
}
