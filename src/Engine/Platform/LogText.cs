using System.Globalization;
using System.Runtime.CompilerServices;

namespace Ostrel.Engine.Platform;

/// <summary>
/// The text of an entry written as <c>Log.Error($"...")</c>. It is made only if the entry has its turn (see
/// <see cref="Log.TakeTurn"/>): otherwise none of the holes is even evaluated, so that an entry that a flood's bound
/// leaves out costs a count and nothing else. Numbers are written with the invariant culture.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogText
{
    private DefaultInterpolatedStringHandler _text;

    public LogText(int literalLength, int formattedCount, out bool isWanted)
    {
        isWanted = Log.Enabled && Log.HasListeners && Log.TakeTurn();
        IsWanted = isWanted;
        if (isWanted)
            _text = new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture);
    }

    public bool IsWanted { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    public string ToStringAndClear() => _text.ToStringAndClear();
}
