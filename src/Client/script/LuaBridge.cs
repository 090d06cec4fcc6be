using Ostrel.Engine.Lua;
using Ostrel.Framework;

namespace Ostrel;

/// <summary>
/// What native code asks of the scripts, which own the camera sizes, the sound table and the texts. An answer of the wrong
/// type, or none where a number is needed, is a <see cref="LuaException"/> that names the script value.
/// </summary>
public sealed class LuaBridge : Singleton<LuaBridge>
{
    private const string StartSize = "CameraSizeCfgMgr.startSize";
    private const string SizeByExtent = "CameraSizeCfgMgr.GetOrthographicSize";
    private const string SizeByRadius = "CameraSizeCfgMgr.GetOrthographicSizeByRadius";
    private const string LanguageText = "LanguageCfgMgr.GetText";

    private static ScriptModule? Scripts => Driver.Query<ScriptModule>();

    public float GetSceneCameraOrthographicStartSize() => AsNumber(StartSize, Scripts?.GetValue(StartSize));

    public float GetSceneCameraOrthographicSize(float width, float height) =>
        AsNumber(SizeByExtent, Scripts?.CallLuaFunction(SizeByExtent, width, height));

    public float GetSceneCameraOrthographicSizeByRadius(float radius) =>
        AsNumber(SizeByRadius, Scripts?.CallLuaFunction(SizeByRadius, radius));

    public void PlayUISound(int soundID) => Scripts?.GetFunction("SoundManager.PlayUISoundByCS")?.Call(soundID);

    /// <summary>Null when the scripts have no such text, or are not running.</summary>
    public string? GetLanguageText(int textID) => Scripts?.CallLuaFunction(LanguageText, textID) switch
    {
        null => null,
        string text => text,
        _ => throw new LuaException($"The scripts' {LanguageText} must give one text for the id {textID}."),
    };

    private static float AsNumber(string name, object? answer) =>
        answer is double number ? (float)number : throw new LuaException($"The scripts' {name} must give one number.");
}
