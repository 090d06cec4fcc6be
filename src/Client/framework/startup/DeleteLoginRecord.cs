namespace Ostrel;

/// <summary>Forgets the stored login when its scene starts.</summary>
public sealed class DeleteLoginRecord : Component
{
    protected override void OnStart()
    {
        Preferences.DeleteKey("Username");
        Preferences.DeleteKey("Password");
        Preferences.DeleteKey("LoginRecord");
    }
}
