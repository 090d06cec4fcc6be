using System.Globalization;

namespace Ostrel.Engine.Platform;

/// <summary>Small values that survive a restart. Changes are saved within a second, and on quitting. Main thread only.</summary>
public static class Preferences
{
    private const double SecondsBetweenSaves = 1;

    /// <summary>Real seconds between two lines about saves that failed one after another.</summary>
    private const double FailureInterval = 10;

    private static Dictionary<string, string>? s_values;
    private static bool s_changed;
    private static double s_nextSaveTime;

    // A value that follows a slider is saved once a second, and a disk that takes no writes fails each of those saves.
    private static readonly FailureRun<Exception> s_failures = new(FailureInterval, "saves");

    private static Dictionary<string, string> Values => s_values ??= Application.Host.Preferences.Load();

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static string GetString(string key, string fallback = "") => Values.GetValueOrDefault(key, fallback);

    public static int GetInt(string key, int fallback = 0) =>
        int.TryParse(GetString(key), CultureInfo.InvariantCulture, out int value) ? value : fallback;

    public static float GetFloat(string key, float fallback = 0f) =>
        float.TryParse(GetString(key), CultureInfo.InvariantCulture, out float value) ? value : fallback;

    public static void SetString(string key, string? value)
    {
        value ??= "";
        s_changed |= Values.GetValueOrDefault(key) != value;
        Values[key] = value;
    }

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetFloat(string key, float value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void DeleteKey(string key) => s_changed |= Values.Remove(key);

    /// <summary>
    /// Writes pending changes now. Where that fails, it is logged and the values last for this run; failures one after
    /// another are logged once in <see cref="FailureInterval"/> seconds, with the number of those left out.
    /// </summary>
    public static void Save()
    {
        if (!s_changed)
            return;

        s_changed = false;
        try
        {
            Application.Host.Preferences.Save(Values);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            if (s_failures.Fail(failure, out string note))
                TellFailure(failure, note);
            return;
        }
        if (s_failures.Succeed(out string leftOut))
            Log.Warning($"The preferences are saved again{leftOut}");
    }

    /// <summary>
    /// The last save of the run, made while the log still writes: failed saves that no line has told yet, since no
    /// later save will tell them, are told now with their number.
    /// </summary>
    public static void SaveAtQuit()
    {
        Save();
        if (s_failures.TakeLeftOut(out Exception failure, out string note))
            TellFailure(failure, note);
    }

    private static void TellFailure(Exception failure, string note) =>
        Log.Error($"The preferences cannot be saved: {failure.Message}{note}");

    /// <summary>A save waits for the disk, so a value that follows a slider must not be saved in every frame.</summary>
    internal static void SaveIfDue()
    {
        if (!s_changed || Time.ExactUnscaledNow < s_nextSaveTime)
            return;

        s_nextSaveTime = Time.ExactUnscaledNow + SecondsBetweenSaves;
        Save();
    }

    [StaticReset]
    private static void ResetStatics()
    {
        (s_values, s_changed, s_nextSaveTime) = (null, false, 0);
        s_failures.Reset();
    }
}
