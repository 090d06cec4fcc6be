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

    /// <summary>Opens a new file. One that cannot be opened is told once, and the match goes on without a trace.</summary>
    public void InitLog()
    {
        ReleaseLog();
        m_LogPath = $"{MyFileUtil.SDCardDir}{Time.Clock.GetLocalNow():yyyy_MM_dd_HH_mm_ss}.txt";
        m_LogBytes = 0;
        try
        {
            m_LogWriter = File.CreateText(m_LogPath);
            m_LogWriter.AutoFlush = true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GiveUpLog("InitLog", failure);
        }
    }

    /// <summary>Writes a line while the file is open. The first line that would take it past its cap stops the trace.</summary>
    public void WriteLog(string line)
    {
        if (m_LogWriter is null)
            return;

        long bytes = Encoding.UTF8.GetByteCount(line) + m_LogWriter.NewLine.Length;
        if (m_LogBytes + bytes > Limits.MaxBattleTraceBytes)
        {
            StopLog();
            return;
        }
        m_LogBytes += bytes;
        Write(line);
    }

    public void ReleaseLog()
    {
        if (CloseLog() is { } failure)
            GiveUpLog("ReleaseLog", failure);
    }

    /// <summary>Ends the file with a line that says why, and says so once in the log; the match goes on without a trace.</summary>
    private void StopLog()
    {
        if (!Write(string.Create(CultureInfo.InvariantCulture, $"The trace stops here, at the {Limits.MaxBattleTraceBytes} bytes that one match may write")))
            return;

        ReleaseLog();
        Log.Warning(string.Create(
            CultureInfo.InvariantCulture, $"Battle.WriteLog: the trace {m_LogPath} has reached its cap of {Limits.MaxBattleTraceBytes} bytes and stops"));
    }

    /// <summary>False, with the trace given up, if the file does not take the line, as on a full disk.</summary>
    private bool Write(string line)
    {
        try
        {
            m_LogWriter?.WriteLine(line);
            return true;
        }
        catch (IOException failure)
        {
            // The flush or the drop that is being traced goes on all the same.
            GiveUpLog("WriteLog", failure);
            return false;
        }
    }

    /// <returns>Why the file did not take what it still held, if it did not.</returns>
    private IOException? CloseLog()
    {
        StreamWriter? writer = m_LogWriter;
        m_LogWriter = null;
        try
        {
            writer?.Dispose();
            return null;
        }
        catch (IOException failure)
        {
            return failure;
        }
    }

    /// <summary>Leaves the trace off for the rest of the match, and says why.</summary>
    private void GiveUpLog(string operation, Exception failure)
    {
        // A file that failed a write will most likely fail its close as well, for the same reason.
        CloseLog();
        Log.Warning($"Battle.{operation}: the trace cannot be written to {m_LogPath}, and the match goes on without it: {failure.Message}");
    }

    private void ReportRandomState()
    {
        if (m_IsDebugForRandom)
            Log.Error($"当前随机数种子:{Room.random.Seed} 随机次数:{Room.random.Count}");
    }
}
