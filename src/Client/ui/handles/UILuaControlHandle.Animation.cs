using System.Collections;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

// Clips, animator states, values that move at a speed, and effects.
public partial class UILuaControlHandle
{
    public ClipPlayer? SampleAnimation => GetComponent<ClipPlayer>();

    public Animator? SampleAnimator => GetComponent<Animator>();

    private LuaFunctionRef? AnimationCallback { get; set => LuaRef.Replace(ref field, value); }

    private EffectPlayer Effects =>
        Window?.EffectPlayer ?? throw new InvalidOperationException($"The handle \"{Name}\" is in no window.");

    /// <summary>
    /// Plays a clip of the object's clip player, which takes one second whatever its length, or else a state of its
    /// animator. A play that is still under way is dropped with its callback.
    /// </summary>
    [Scripted]
    public void PlayAnimation(string name, LuaFunctionRef? callback = null)
    {
        StopTask(nameof(CoPlayAnimation));
        AnimationCallback = callback;
        StartTask(nameof(CoPlayAnimation), CoPlayAnimation(name));
    }

    /// <summary>A clip player jumps to the end of the clip that is named like the object; an animator to its state's start.</summary>
    [Scripted]
    public void StopAnimation()
    {
        StopTask(nameof(CoPlayAnimation));
        AnimationCallback = null;
        if (SampleAnimation is { } player)
        {
            ClipPlayback? own = player.Find(Name);
            own?.NormalizedTime = 1f;
            own?.Sample();
            player.Stop();
        }
        else if (SampleAnimator is { } animator)
        {
            animator.Restart();
            animator.Stop();
        }
    }

    /// <returns>The effect's instance id; 0 for an id that the effect table lacks.</returns>
    [Scripted]
    public int PlayEffect(int effectConfigID, Action<SceneObject>? onLoad = null) =>
        Effects.PlayEffect(effectConfigID, EffectPlayMode.Scene, onLoad);

    [Scripted]
    public int PlayEffect(int effectConfigID, Transform? parent, Action<SceneObject>? onLoad) =>
        Effects.PlayEffect(effectConfigID, parent, EffectPlayMode.Scene, onLoad);

    [Scripted]
    public int PlayUIEffect(int effectConfigID, Action<SceneObject>? onLoad = null) =>
        Effects.PlayEffect(effectConfigID, EffectPlayMode.UI, onLoad);

    [Scripted]
    public int PlayUIEffect(int effectConfigID, Transform? parent, Action<SceneObject>? onLoad) =>
        Effects.PlayEffect(effectConfigID, parent, EffectPlayMode.UI, onLoad);

    [Scripted]
    public void DestroyEffect(int instanceID) => Effects.DestroyEffect(instanceID);

    /// <summary>Moves the handle's value to a target, in place of the move that is under way.</summary>
    /// <param name="speed">In units a game second. Below zero it jumps; so does zero, which lets a running move go on.</param>
    protected void MoveValue(float from, float to, float speed, Action<float> show)
    {
        if (speed != 0f)
            StopTask(nameof(CoMoveValue));
        if (speed > 0f && SceneObject.ActiveInHierarchy)
            StartTask(nameof(CoMoveValue), CoMoveValue(from, to, speed, show));
        else
            show(to);
    }

    private static IEnumerator CoMoveValue(float from, float to, float speed, Action<float> show)
    {
        // The distance is summed apart from the value, to which a small step may add nothing.
        for (double moved = speed * Time.DeltaTime; moved < Math.Abs(to - from); moved += speed * Time.DeltaTime)
        {
            show((float)(from + Math.CopySign(moved, to - from)));
            yield return null;
        }
        show(to);
    }

    private IEnumerator CoPlayAnimation(string name)
    {
        if (SampleAnimation is { } player)
        {
            player.Enabled = false;
            if (player.Play(name) is not { } playback)
                yield break;

            ReportIfEndless(playback.IsLooping);
            while (!playback.IsFinished)
            {
                playback.NormalizedTime += Time.DeltaTime;
                playback.Sample();
                yield return null;
            }
        }
        else if (SampleAnimator is { } animator)
        {
            animator.Enabled = false;
            if (!animator.Play(name, normalizedTime: 0f))
                yield break;

            ReportIfEndless(animator.IsLooping);
            while (animator.IsLooping || animator.NormalizedTime < 1f)
            {
                yield return null;
                animator.Advance(Time.DeltaTime);
            }
        }
        else
        {
            yield break;
        }

        // The callback may begin the next play, whose own callback then stays.
        LuaFunctionRef? finished = AnimationCallback;
        finished?.Call();
        if (AnimationCallback == finished)
            AnimationCallback = null;
    }

    private void ReportIfEndless(bool isLooping)
    {
        if (isLooping && AnimationCallback is not null)
            Log.Error("callback never be called because animation type is looping!");
    }
}
