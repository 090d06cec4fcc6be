/*
 * Create resolves a track's path, component and member once, and gives null if any of them fails;
 * Sample then only interpolates between two keys and writes the result. The channel offset lets a
 * track drive part of a vector or colour.
 */
namespace Ostrel.Engine.Animation;

/// <summary>A track joined to the property that it drives on one object.</summary>
internal sealed class TrackBinding(AnimationTrack track, Component owner, AnimatedProperty property, int firstChannel)
{
    /// <summary>Null where the object, the component or the member does not exist, or the keys do not fit it.</summary>
    public static TrackBinding? Create(AnimationTrack track, Transform root)
    {
        if (root.Find(track.Path) is not { } target || track.Keys.Length == 0)
            return null;

        string[] names = track.Property.Split('.');
        Component? owner = names.Length == 1 ? target : target.SceneObject.GetComponent(names[0]);
        AnimatedProperty? property = names switch
        {
            ["Active"] => AnimatedProperty.ActiveSwitchOf(target.SceneObject),
            { Length: 2 or 3 } when owner is not null => AnimatedProperty.Find(owner, names[1]),
            _ => null,
        };
        int channel = names is [_, _, var name] ? ChannelOf(name) : 0;
        // A key's first number is its time. For channel A (3), keys of two numbers give 3 + 2 - 1
        // = 4 and fit; three give 5 and do not.
        bool keysFit = channel >= 0 && channel + track.Keys[0].Length - 1 <= 4;
        return property is not null && keysFit ? new TrackBinding(track, owner!, property, channel) : null;
    }

    public void Sample(float time)
    {
        if (!owner.IsAlive())
            return;

        (int from, int to, float factor) = Keyframes.Locate(track.Keys, time);
        factor = property.IsSwitch ? 0f : track.Easing.Apply(factor);
        // Starts from the present value, so channels without keys are written back unchanged.
        Vector4 value = property.Value;
        for (int i = 1; i < track.Keys[from].Length; i++)
            value[firstChannel + i - 1] = MathUtil.LerpUnclamped(track.Keys[from][i], track.Keys[to][i], factor);
        property.Value = value;
    }

    /// <summary>
    /// G is at 5, and 5 % 4 gives 1; an unknown letter stays -1, which Create rejects.
    /// </summary>
    private static int ChannelOf(string name) => name.Length == 1 ? "XYZWRGBA".IndexOf(name[0]) % 4 : -1;
}
