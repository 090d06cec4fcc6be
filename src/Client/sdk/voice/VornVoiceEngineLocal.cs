namespace Ostrel;

/// <summary>Receives the host activity's voice messages and hands them to the <see cref="VornVoiceEngine"/>.</summary>
public sealed class VornVoiceEngineLocal : Component
{
    public void N2L_OnInitCallback(string payload) => VornVoiceEngine.GetInstance().OnInitCallback(payload);

    public void N2L_OnJoinRoomComplete(string payload) => VornVoiceEngine.GetInstance().OnJoinRoomComplete(payload);

    public void N2L_OnQuitRoomComplete(string payload)
    {
        Log.Info("N2L_OnQuitRoomComplete");
        VornVoiceEngine.GetInstance().OnQuitRoomComplete(payload);
    }

    public void N2L_OnMemberVoice(string payload) => VornVoiceEngine.GetInstance().OnMemberVoice(payload);
}
