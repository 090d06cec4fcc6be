namespace Ostrel;

/// <summary>Logs, when it starts, what the name and password checks say to one bad sample each.</summary>
public sealed class Reulex : Component
{
    public void UserNameCheck() => Log.Info($"UNAME : {RegularExpression.RC_CombinationOfCharType123("方块abc@123")}");

    public void PwdCheck() => Log.Info($"PWD :   {RegularExpression.RC_CombinationOfCharType23("abc#def")}");

    protected override void OnStart()
    {
        UserNameCheck();
        PwdCheck();
    }
}
