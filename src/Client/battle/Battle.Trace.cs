using System.Globalization;
using System.Text;

namespace Ostrel;

// Diagnostics for finding out where two clients' food generation parts ways.
public sealed partial class Battle
{
    /// <summary>Logs the generator's state after the start of the match and after each flushed food.</summary>
    public bool m_IsDebugForRandom;

    /// <summary>Writes every flush and drop to a file. Set it before <see cref="Init"/>.</summary>
    public bool m_IsWriteLogToFile;

    private StreamWriter? m_LogWriter;
    private string? m_LogPath;

    /// <summary>The bytes of the lines in the open file, which <see cref="Limits.MaxBattleTraceBytes"/> bounds.</summary>
    private long m_LogBytes;

    /// <summary>Null while no trace is written, so that <c>Trace?.WriteLog(...)</c> does not even build its line.</summary>
    private Battle? Trace => m_IsWriteLogToFile && m_LogWriter is not null ? this : null;

    public void InitLog()
    {
        ReleaseLog();
        m_LogPath = $"{MyFileUtil.SDCardDir}{Time.Clock.GetLocalNow():yyyy_MM_dd_HH_mm_ss}.txt";
        m_LogWriter = File.CreateText(m_LogPath);
        m_LogWriter.AutoFlush = true;
        m_LogBytes = 0;
    }

    /// <summary>Writes a line while the file is open. The first line that would take it past its cap stops the trace.</summary>
    public void WriteLog(string line)
    {
        if (m_LogWriter is not { } writer)
            return;

        long bytes = Encoding.UTF8.GetByteCount(line) + writer.NewLine.Length;
        if (m_LogBytes + bytes > Limits.MaxBattleTraceBytes)
        {
            StopLog();
            return;
        }
        m_LogBytes += bytes;
        writer.WriteLine(line);
    }

    public void ReleaseLog()
    {
        m_LogWriter?.Dispose();
        m_LogWriter = null;
    }

    /// <summary>Ends the file with a line that says why, and says so once in the log; the match goes on without a trace.</summary>
    private void StopLog()
    {
        m_LogWriter?.WriteLine(string.Create(
            CultureInfo.InvariantCulture, $"The trace stops here, at the {Limits.MaxBattleTraceBytes} bytes that one match may write"));
        ReleaseLog();
        Log.Warning(string.Create(
            CultureInfo.InvariantCulture, $"Battle.WriteLog: the trace {m_LogPath} has reached its cap of {Limits.MaxBattleTraceBytes} bytes and stops"));
    }

    private void ReportRandomState()
    {
        if (m_IsDebugForRandom)
            Log.Error($"当前随机数种子:{Room.random.Seed} 随机次数:{Room.random.Count}");
    }
}
