namespace Ostrel;

// Diagnostics for finding out where two clients' food generation parts ways.
public sealed partial class Battle
{
    /// <summary>Logs the generator's state after the start of the match and after each flushed food.</summary>
    public bool m_IsDebugForRandom;

    /// <summary>Writes every flush and drop to a file. Set it before <see cref="Init"/>.</summary>
    public bool m_IsWriteLogToFile;

    private StreamWriter? m_LogWriter;

    /// <summary>Null while the trace is off, so that <c>Trace?.WriteLog(...)</c> does not even build its line.</summary>
    private Battle? Trace => m_IsWriteLogToFile ? this : null;

    public void InitLog()
    {
        ReleaseLog();
        m_LogWriter = File.CreateText($"{MyFileUtil.SDCardDir}{Time.Clock.GetLocalNow():yyyy_MM_dd_HH_mm_ss}.txt");
        m_LogWriter.AutoFlush = true;
    }

    public void WriteLog(string line) => m_LogWriter?.WriteLine(line);

    public void ReleaseLog()
    {
        m_LogWriter?.Dispose();
        m_LogWriter = null;
    }

    private void ReportRandomState()
    {
        if (m_IsDebugForRandom)
            Log.Error($"当前随机数种子:{Room.random.Seed} 随机次数:{Room.random.Count}");
    }
}
