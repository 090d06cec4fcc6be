/*
 * Forwards plays of effect table rows to an EffectPlayer on its own object, which keeps their
 * state, and adds only the play mode.
 */
namespace Ostrel;

/// <summary>Plays the effects that belong to the scene as a whole. See <see cref="Ostrel.EffectPlayer"/> for the forms.</summary>
public sealed class EffectMgr : SingletonComponent<EffectMgr>
{
    /// <summary>
    /// Added on first use, and again if it was destroyed; the new one knows none of the earlier
    /// ids.
    /// </summary>
    private EffectPlayer EffectPlayer => field = field.OrNull() ?? SceneObject.AddComponent<EffectPlayer>();

    [Scripted]
    public int PlayEffect(int effectConfigID) => PlayEffect(effectConfigID, null);

    [Scripted]
    public int PlayEffect(int effectConfigID, Action<SceneObject>? onLoad) =>
        EffectPlayer.PlayEffect(effectConfigID, EffectPlayMode.Scene, onLoad);

    /// <summary>
    /// The position replaces the row's, rotation and scale are reset, and the row's parentPath is
    /// not looked up, even for a null parent.
    /// </summary>
    [Scripted]
    public int PlayEffect(int effectConfigID, Transform? parent, Vector3 localPosition, Action<SceneObject>? onLoad) =>
        EffectPlayer.PlayEffect(effectConfigID, parent, localPosition, EffectPlayMode.Scene, onLoad);

    [Scripted]
    public int PlayUIEffect(int effectConfigID) => PlayUIEffect(effectConfigID, null);

    /// <summary>
    /// Here a UI_Loop row repeats, while a Scene_Loop row plays once.
    /// </summary>
    [Scripted]
    public int PlayUIEffect(int effectConfigID, Action<SceneObject>? onLoad) =>
        EffectPlayer.PlayEffect(effectConfigID, EffectPlayMode.UI, onLoad);

    [Scripted]
    public int PlayUIEffect(int effectConfigID, Transform? parent, Vector3 localPosition, Action<SceneObject>? onLoad) =>
        EffectPlayer.PlayEffect(effectConfigID, parent, localPosition, EffectPlayMode.UI, onLoad);

    /// <summary>
    /// The 0 returned for an unknown row is ignored here.
    /// </summary>
    [Scripted]
    public void DestroyEffect(int instanceID) => EffectPlayer.DestroyEffect(instanceID);

    /// <inheritdoc cref="EffectPlayer.IsPlaying(int)"/>
    public bool IsPlaying(int instanceID) => EffectPlayer.IsPlaying(instanceID);
}
