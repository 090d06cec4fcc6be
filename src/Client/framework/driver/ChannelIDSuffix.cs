namespace Ostrel.Framework;

/// <summary>Tells apart the builds of one channel. Scripts see the names.</summary>
public enum ChannelIDSuffix
{
    Auto = 0,
    None = 1,
    Android = 2,
    Android_Test = 3,
    iOS = 4,
    iOS_Test = 5,
}
