namespace Ostrel.Engine.Platform;

/// <summary>The running host's <see cref="IHostActivity"/>, whose messages are delivered at the start of each frame.</summary>
public static class HostActivity
{
    private static readonly List<ActivityMessage> s_arrived = [];

    public static IHostActivity Current => Application.Host.Activity;

    /// <inheritdoc cref="IHostActivity.Call"/>
    public static object? Call(string method, params object?[] arguments) => Current.Call(method, arguments);

    internal static void DeliverMessages()
    {
        Current.Poll(s_arrived);
        foreach ((string receiver, string method, string text) in s_arrived)
        {
            // Without the text, which may be private.
            if (SceneObject.Find(receiver)?.SendMessage(method, text) != true)
                Log.Warning($"The host's message {method} is lost: no object \"{receiver}\" takes it.");
        }
        s_arrived.Clear();
    }
}
