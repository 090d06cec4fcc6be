namespace Ostrel;

/// <summary>How far an entity's view has been loaded.</summary>
public enum ModelState
{
    None,
    LoadingModel,
    LoadingSkin,
    Loaded,

    /// <summary>Destruction was asked for in mid-load, and follows when the load ends.</summary>
    DestroyWhenLoading,

    /// <summary>That load has ended, and the destruction is under way.</summary>
    WaitForDestroy,
}
