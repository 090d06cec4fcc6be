namespace Ostrel.Engine.Platform;

/// <summary>The host's own services, which are called by name and answer with messages to scene objects. Main thread only.</summary>
public interface IHostActivity
{
    /// <summary>Runs a method. One that is missing or fails throws.</summary>
    /// <param name="arguments">Each a string, bool, int or long, or null for a missing text.</param>
    /// <returns>A string or a long, or null from a method without a result.</returns>
    object? Call(string method, params object?[] arguments);

    /// <summary>Appends the messages that have come up since the last call, in order. Called once a frame.</summary>
    void Poll(List<ActivityMessage> messages);
}
