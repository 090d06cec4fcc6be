using Ostrel.Engine.Lua;
using Ostrel.Framework;

namespace Ostrel;

/// <summary>
/// What native code asks of the scripts, which own the camera sizes, the sound table and the texts. An answer of the wrong
/// type, or none where a number is needed, is a <see cref="LuaException"/> that names the script value.
/// </summary>
/// <remarks>
/// The errors of the scripts' functions take their turn in a bound of each function's own where the caller brings none,
/// since one is asked for by every text and sound of a list as it starts, and a list can have a row for each of a
/// server's items.
/// </remarks>
public sealed class LuaBridge : Singleton<LuaBridge>
{
    private const string StartSize = "CameraSizeCfgMgr.startSize";
    private const string SizeByExtent = "CameraSizeCfgMgr.GetOrthographicSize";
    private const string SizeByRadius = "CameraSizeCfgMgr.GetOrthographicSizeByRadius";
    private const string UISound = "SoundManager.PlayUISoundByCS";
    private const string LanguageText = "LanguageCfgMgr.GetText";

    private static readonly LogSource s_sizeByExtentSource = new("the scripts' " + SizeByExtent);
    private static readonly LogSource s_sizeByRadiusSource = new("the scripts' " + SizeByRadius);
    private static readonly LogSource s_uiSoundSource = new("the scripts' " + UISound);
    private static readonly LogSource s_languageTextSource = new("the scripts' " + LanguageText);

    private static ScriptModule? Scripts => Driver.Query<ScriptModule>();

    public float GetSceneCameraOrthographicStartSize() => AsNumber(StartSize, Scripts?.GetValue(StartSize));

    public float GetSceneCameraOrthographicSize(float width, float height) =>
        AsNumber(SizeByExtent, Call(SizeByExtent, s_sizeByExtentSource, width, height));

    public float GetSceneCameraOrthographicSizeByRadius(float radius) =>
        AsNumber(SizeByRadius, Call(SizeByRadius, s_sizeByRadiusSource, radius));

    public void PlayUISound(int soundID)
    {
        if (Scripts?.GetFunction(UISound) is not { } play)
            return;

        using LuaState.ErrorScope errors = play.State.ErrorsFrom(s_uiSoundSource);
        play.Call(soundID);
    }

    /// <summary>Null when the scripts have no such text, or are not running.</summary>
    public string? GetLanguageText(int textID) => Call(LanguageText, s_languageTextSource, textID) switch
    {
        null => null,
        string text => text,
        _ => throw new LuaException($"The scripts' {LanguageText} must give one text for the id {textID}."),
    };

    /// <summary>Calls a function as <see cref="ScriptModule.CallLuaFunction(string)"/> does, its errors from a source.</summary>
    private static object? Call<T1>(string name, LogSource errors, T1 a)
    {
        if (Scripts is not { State: { } state } scripts)
            return null;

        using LuaState.ErrorScope from = state.ErrorsFrom(errors);
        return scripts.CallLuaFunction(name, a);
    }

    /// <inheritdoc cref="Call{T1}"/>
    private static object? Call<T1, T2>(string name, LogSource errors, T1 a, T2 b)
    {
        if (Scripts is not { State: { } state } scripts)
            return null;

        using LuaState.ErrorScope from = state.ErrorsFrom(errors);
        return scripts.CallLuaFunction(name, a, b);
    }

    private static float AsNumber(string name, object? answer) =>
        answer is double number ? (float)number : throw new LuaException($"The scripts' {name} must give one number.");
}
