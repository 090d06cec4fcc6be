namespace Ostrel;

/// <summary>A service that posts to social platforms. Each result goes to the handler of its kind, on the main thread.</summary>
public interface ISharePlugin
{
    /// <summary>The game's registration with each platform.</summary>
    IDictionary<SharePlatform, ShareAccount> Accounts { get; }

    Action<ShareResult>? Shared { get; set; }

    Action<ShareResult>? Authorized { get; set; }

    Action<ShareResult>? UserInfoReceived { get; set; }

    /// <summary>Names the scene object that carries the service's own receiver.</summary>
    void SetReceiver(string? objectName);

    /// <summary>Lets the player edit and send a post.</summary>
    /// <param name="platform">The service's own number for it.</param>
    void ShowEditor(int platform, ShareContent content);
}
