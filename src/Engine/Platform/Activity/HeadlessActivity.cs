namespace Ostrel.Engine.Platform;

/// <summary>The activity of a host that has no services: calls do nothing, and nothing ever answers.</summary>
public sealed class HeadlessActivity : IHostActivity
{
    public object? Call(string method, params object?[] arguments) => null;

    public void Poll(List<ActivityMessage> messages)
    {
    }
}
