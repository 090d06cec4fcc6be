using System.Globalization;
using System.Text;
using System.Text.Unicode;

namespace Ostrel;

/// <summary>
/// Small values that survive a restart, kept as a table in the cache folder. The forms that take a role name keep the
/// values of each role apart. A file that cannot be read is moved aside whole before anything is saved in its place, so
/// that its values can still be recovered by hand. Main thread only.
/// </summary>
public sealed class LocalData
{
    /// <summary>Added to the file's name to give the name of the last one that could not be read.</summary>
    public const string AsideSuffix = ".bad";

    /// <summary>Real seconds between two lines about saves refused, or failed, one after another.</summary>
    private const double RefusalInterval = 10;

    private static LocalData? mInstance;

    private readonly string mLocalDataFileName = MyFileUtil.CacheDir + "LocalData.csv";
    private readonly OrderedDictionary<string, string> mDictLocalData = [];
    private readonly RateGate mRefusals = new(perWindow: 1, RefusalInterval, RefusalInterval);
    private readonly FailureRun<Exception> mSaveFailures = new(RefusalInterval, "saves");

    /// <summary>True while a file that could not be read still stands where a save would write.</summary>
    private bool mMustMoveAside;

    /// <summary>Why the file in the way could not be moved aside, at the newest refusal.</summary>
    private string mLastRefusal = "";

    private LocalData() => Read();

    public static LocalData Instance => mInstance ??= new LocalData();

    /// <summary>
    /// Replaces the file. A failure is logged and leaves the old one whole. While a file that could not be read cannot
    /// be moved aside, the save is refused and logged. Failures or refusals one after another are logged once in
    /// <see cref="RefusalInterval"/> seconds, with the number of the others.
    /// </summary>
    public void Save()
    {
        if (mMustMoveAside && !TryMoveAside(reason: null))
            return;

        var text = new StringBuilder("key,value\nstring,string\n");
        foreach ((string key, string value) in mDictLocalData)
            text.Append(CellText.FromString(key)).Append(',').Append(CellText.FromString(value)).Append('\n');

        try
        {
            AtomicFile.Write(mLocalDataFileName, Encoding.UTF8.GetBytes(text.ToString()));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // Each value set is saved at once, so a disk that takes no writes fails a save in every frame of a script
            // that sets one in every frame.
            if (mSaveFailures.Fail(failure, out string note))
                TellSaveFailure(failure, note);
            return;
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
            return;
        }
        if (mSaveFailures.Succeed(out string leftOut))
            Log.Warning($"LocalData.Save: {mLocalDataFileName} is saved again{leftOut}");
    }

    /// <summary>
    /// At the end of the run, while the log still writes: saves that failed, or were refused, and that no line has told
    /// yet are told now with their number, as no later save will tell them.
    /// </summary>
    internal static void TellUntoldFailures() => mInstance?.TellUntold();

    private void TellUntold()
    {
        if (mSaveFailures.TakeLeftOut(out Exception failure, out string note))
            TellSaveFailure(failure, note);
        if (mRefusals.TakeHeldBack() is > 0 and int refused)
            TellRefusal(mLastRefusal, refused - 1);
    }

    private void TellSaveFailure(Exception failure, string note) =>
        Log.Error($"LocalData.Save: {mLocalDataFileName} cannot be saved ({failure.Message}), and the values last for this run{note}");

    private void TellRefusal(string reason, int refusedBefore) =>
        Log.Error($"LocalData.Save: refused: {mLocalDataFileName}, which could not be read, cannot be moved aside ({reason}){Refused(refusedBefore)}");

    /// <summary>The file knows one kind of line break, so a carriage return in the value becomes a line feed.</summary>
    /// <param name="key">
    /// One with a comma or a carriage return, or with the file's mark for a line feed, is logged and refused.
    /// </param>
    public void SetValue(string key, string? value, bool autoSave = true)
    {
        if (key.AsSpan().ContainsAny(',', '\r') || CellText.ToString(key) != key)
        {
            Log.Error($"LocalData.SetValue: the key \"{key}\" cannot be stored");
            return;
        }

        mDictLocalData[key] = value?.Replace("\r\n", "\n").Replace('\r', '\n') ?? "";
        if (autoSave)
            Save();
    }

    public bool IsContainKey(string key) => mDictLocalData.ContainsKey(key);

    /// <summary>Null for a missing key, which the typed getters take as zero or false.</summary>
    public string? GetValue(string key) => mDictLocalData.GetValueOrDefault(key);

    public int GetValueInt(string key) => CellText.ToInteger<int>(GetValue(key));

    public uint GetValueUInt(string key) => CellText.ToInteger<uint>(GetValue(key));

    public float GetValueFloat(string key) => CellText.ToReal<float>(GetValue(key));

    public double GetValueDouble(string key) => CellText.ToReal<double>(GetValue(key));

    public bool GetValueBool(string key) => CellText.ToBool(GetValue(key));

    public void SetValue(string roleName, string key, string? value, bool autoSave = true) =>
        SetValue(KeyOf(roleName, key), value, autoSave);

    public bool IsContainKey(string roleName, string key) => IsContainKey(KeyOf(roleName, key));

    public string? GetValue(string roleName, string key) => GetValue(KeyOf(roleName, key));

    public int GetValueInt(string roleName, string key) => GetValueInt(KeyOf(roleName, key));

    public uint GetValueUInt(string roleName, string key) => GetValueUInt(KeyOf(roleName, key));

    public float GetValueFloat(string roleName, string key) => GetValueFloat(KeyOf(roleName, key));

    public double GetValueDouble(string roleName, string key) => GetValueDouble(KeyOf(roleName, key));

    public bool GetValueBool(string roleName, string key) => GetValueBool(KeyOf(roleName, key));

    private static string KeyOf(string roleName, string key) => $"{roleName}_{key}";

    private void Read()
    {
        if (!RegularFile.IsTaken(mLocalDataFileName))
            return;

        using FaultTally.Reading reading = FaultTally.Begin();
        try
        {
            byte[] file = RegularFile.Read(mLocalDataFileName, Limits.MaxDataFileBytes);
            if (!Utf8.IsValid(file))
                throw new InvalidDataException("it is not UTF-8 text");

            // The head is read as two rows: with column types, a value's commas would fail the check of the rows' widths.
            var table = new CSVParser();
            table.ParseFromBuffer(file, defaultCSVFormat: false);

            // Every save writes the head, so a file without it, empty or of zeros as a disk may leave one, is damaged.
            if (table.GetRowSize() < 2)
                throw new InvalidDataException("it is no table: the two lines of its head are missing");
            for (int row = 2; row < table.GetRowSize(); row++)
            {
                string key = table.GetString(row, 0);
                bool isNew = mDictLocalData.TryAdd(key, table.GetRestOfRow(row, 1));
                const string Site = "LocalData.Read: a key that is there already";
                if (!isNew && FaultTally.IsFirst(Site))
                    FaultTally.Error(Site, $"LocalData.Read:Key {Log.Quote(key)} 已经存在");
            }
        }
        catch (Exception failure)
        {
            mMustMoveAside = true;
            TryMoveAside(failure.Message);
        }
    }

    /// <param name="reason">Why the file could not be read, on the first try; null on a later one, before a save.</param>
    private bool TryMoveAside(string? reason)
    {
        string aside = mLocalDataFileName + AsideSuffix;
        try
        {
            // Only the newest unreadable file is kept. One that has gone meanwhile leaves nothing to keep.
            bool isMoved = AtomicFile.MoveAside(mLocalDataFileName, aside);
            mMustMoveAside = false;
            if (reason is null)
                Log.Warning($"LocalData: {mLocalDataFileName}, which could not be read, {(isMoved ? $"is now kept as {aside}" : "has gone")}, and saves go on{Refused(mRefusals.TakeHeldBack())}");
            else
                Log.Error($"LocalData.Read: {mLocalDataFileName} cannot be read ({reason}){Taken()}. {(isMoved ? $"The file is kept as {aside}" : "The file has gone")}");
            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            if (reason is not null)
                Log.Error($"LocalData.Read: {mLocalDataFileName} cannot be read ({reason}){Taken()}. The file cannot be moved aside ({failure.Message}), so nothing is saved over it");
            else if (mRefusals.Pass(Time.RealtimeSinceStartup, out int heldBack))
                TellRefusal(failure.Message, heldBack);
            else
                mLastRefusal = failure.Message;
            return false;
        }
    }

    private string Taken() => mDictLocalData.Count > 0 ? ", and only the values before the fault are taken" : ", and no values are taken";

    private static string Refused(int saves) =>
        saves > 0 ? string.Create(CultureInfo.InvariantCulture, $" ({saves} more saves were refused before)") : "";

    [StaticReset]
    private static void ResetStatics() => mInstance = null;
}
