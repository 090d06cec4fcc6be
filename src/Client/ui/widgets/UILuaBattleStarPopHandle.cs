using System.Collections;

namespace Ostrel.Framework;

/// <summary>
/// Groups of stars, of which one is shown with some stars lit, and two effects that scripts fire at a star. Groups and stars
/// are counted from 1. The template brings the animations; this only switches, places and times their objects.
/// </summary>
public sealed class UILuaBattleStarPopHandle : UILuaControlHandle
{
    private const float FlySeconds = 0.7f;
    private const float BoomSeconds = 0.5f;

    [Serialized]
    public StarGroupUnit[] starGroups = [];

    [Serialized]
    public UILuaAnimatorPlayerHandle _starBoomPlayer = null!;

    [Serialized]
    public Transform _starBoomTrans = null!;

    [Serialized]
    public Transform _starFlyTrans = null!;

    /// <summary>Shows one group, with its tweens stopped at their start and so many of its stars.</summary>
    [Scripted]
    public void ShowStarGroup(int group, int stars)
    {
        StarGroupUnit shown = GroupAt(group);
        foreach (StarGroupUnit each in starGroups)
            each.groupRoot.SetActive(each == shown);
        shown.groupRoot.GetComponent<TweenPlayer>()?.ResetToBeginning();
        for (int i = 0; i < shown.stars.Length; i++)
            shown.stars[i].SetActive(i < stars);
    }

    /// <summary>Puts a star out, and has the fly effect leave from it.</summary>
    [Scripted]
    public void StarFly(int group, int starIndex)
    {
        if (FindStar(group, starIndex) is not { } star)
            return;

        Fire(_starFlyTrans, star, FlySeconds);
        star.SceneObject.SetActive(false);
    }

    /// <summary>Plays the boom effect on a star, which stays as it is.</summary>
    /// <returns>The star's place in the world; zero for an index below 1.</returns>
    [Scripted]
    public Vector3 StarBoom(int group, int starIndex)
    {
        if (FindStar(group, starIndex) is not { } star)
            return Vector3.Zero;

        Fire(_starBoomTrans, star, BoomSeconds);
        _starBoomTrans.Rotation = star.Rotation;
        _starBoomPlayer.PlayAnimation();
        return _starBoomTrans.Position;
    }

    /// <summary>For trying a template out, as is <see cref="testc1"/>.</summary>
    public void testc() => StarBoom(3, 2);

    public void testc1() => StarBoom(3, 1);

    private static IEnumerator HideAfter(SceneObject effect, float seconds)
    {
        yield return Wait.Seconds(seconds);
        effect.SetActive(false);
    }

    private void Fire(Transform effect, Transform star, float seconds)
    {
        effect.SceneObject.SetActive(true);
        effect.Position = star.Position;
        StartTask(HideAfter(effect.SceneObject, seconds));
    }

    private StarGroupUnit GroupAt(int group) => group >= 1 && group <= starGroups.Length
        ? starGroups[group - 1]
        : throw new ArgumentOutOfRangeException(nameof(group), $"\"{Name}\" has no star group {group}.");

    /// <summary>A group below 1 stands for the first, and an index past a group's end for its last star.</summary>
    private Transform? FindStar(int group, int starIndex) =>
        starIndex >= 1 && GroupAt(Math.Max(1, group)).stars is [_, ..] stars
            ? stars[Math.Min(starIndex, stars.Length) - 1].Transform
            : null;

    public sealed class StarGroupUnit
    {
        /// <summary>Carries a <see cref="TweenPlayer"/>.</summary>
        [Serialized]
        public SceneObject groupRoot = null!;

        [Serialized]
        public SceneObject[] stars = [];
    }
}
