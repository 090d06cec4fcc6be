namespace Ostrel.Engine.Platform;

/// <summary>The running host's <see cref="IHostActivity"/>, whose messages are delivered at the start of each frame.</summary>
public static class HostActivity
{
    private static readonly List<ActivityMessage> s_arrived = [];

    // The host may send a notice many times a second: what its messages log, a lost one's line and a failing handler's
    // included, takes its turn in one bound, so that a stream of them costs a few lines a second and a count.
    private static readonly LogSource s_messages = new("the host's messages");

    public static IHostActivity Current => Application.Host.Activity;

    /// <inheritdoc cref="IHostActivity.Call"/>
    public static object? Call(string method, params object?[] arguments) => Current.Call(method, arguments);

    internal static void DeliverMessages()
    {
        Current.Poll(s_arrived);
        if (s_arrived.Count == 0)
            return;

        using Log.SourceScope from = Log.From(s_messages);
        foreach ((string receiver, string method, string text) in s_arrived)
        {
            // Without the text, which may be private.
            if (SceneObject.Find(receiver)?.SendMessage(method, text) != true)
                Log.Warning($"The host's message {method} is lost: no object \"{receiver}\" takes it.");
        }
        s_arrived.Clear();
    }
}
