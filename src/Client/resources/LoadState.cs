namespace Ostrel.Framework;

/// <summary>How far the resource module has come with a bundle.</summary>
public enum LoadState
{
    /// <summary>Waiting in the queue.</summary>
    PreLoading = 0,

    Loading = 1,

    /// <summary>The load has ended, with or without success.</summary>
    Loaded = 2,

    Destroyed = 3,
}
