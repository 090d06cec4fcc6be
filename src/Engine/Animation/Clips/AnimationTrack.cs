namespace Ostrel.Engine.Animation;

/// <summary>The keys of one property in a clip.</summary>
public sealed class AnimationTrack
{
    /// <summary>The animated object, as a path from the one that plays the clip. Empty means that one itself.</summary>
    [Serialized]
    public string Path { get; set; } = "";

    /// <summary>
    /// A component, one of its members and perhaps one channel of that: "Transform.LocalScale", "Image.Color.A". The member
    /// is a number, a switch, a vector or a colour. "Active" switches the object itself.
    /// </summary>
    [Serialized]
    public string Property { get; set; } = "";

    /// <summary>The pace from each key to the next. A switch always keeps its value up to the next key.</summary>
    [Serialized]
    public Easing Easing { get; set; }

    /// <summary>In the order of their times: seconds, then up to four numbers. Channels left out keep their value.</summary>
    [Serialized]
    public float[][] Keys
    {
        get;
        set => field = Array.TrueForAll(value, key => key.Length == value[0].Length)
            ? Keyframes.Checked(value, mostValues: 4)
            : throw new ArgumentException("the keys of a track must all have as many numbers");
    } = [];
}
