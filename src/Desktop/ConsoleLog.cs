using System.Text;

namespace Ostrel.Desktop;

/// <summary>Writes the engine log to standard output, an entry a line. Where an exception came from goes to standard error.</summary>
internal sealed class ConsoleLog : IDisposable
{
    public ConsoleLog()
    {
        Console.OutputEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        Log.MessageReceived += Write;
    }

    public void Dispose() => Log.MessageReceived -= Write;

    private static void Write(string message, string stackTrace, LogType type)
    {
        Console.Out.WriteLine($"[{type}] {message.ReplaceLineEndings(@"\n")}");
        if (type == LogType.Exception && stackTrace.Length > 0)
            Console.Error.WriteLine(stackTrace);
    }
}
