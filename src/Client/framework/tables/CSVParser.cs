using System.Text;

namespace Ostrel;

/// <summary>
/// A table of separated cells, without quoting or trimming. Its head is an optional "#include" of a macro file, a line of
/// column names and a line of column types. Getters take the row and then the column, from 0. Main thread only.
/// </summary>
public sealed partial class CSVParser
{
    private const string IncludeMark = "#include";

    private readonly List<string[]> m_ListFileContent = [];
    private string[]? m_TypeArray;

    public char SplitChar { get; set; } = ',';

    /// <summary>
    /// Adds the rows of a file to those that are held. Only a regular file of at most <see cref="Limits.MaxDataFileBytes"/>
    /// is read, and a pipe is never waited on.
    /// </summary>
    /// <param name="defaultCSVFormat">False for a table without a head.</param>
    /// <exception cref="IOException">The file cannot be read: the platform's own error, which says why.</exception>
    /// <exception cref="InvalidDataException">The file is no table, and the message names it and says why.</exception>
    public void ParseFile(string filePath, bool defaultCSVFormat = true)
    {
        try
        {
            ParseFromBuffer(RegularFile.Read(filePath, Limits.MaxDataFileBytes), defaultCSVFormat);
        }
        catch (InvalidDataException failure)
        {
            throw new InvalidDataException($"The table {filePath} cannot be read: {failure.Message}", failure);
        }
    }

    /// <exception cref="IOException">An included file cannot be read: the platform's own error, which says why.</exception>
    /// <exception cref="InvalidDataException">The bytes are no table, and the message says why.</exception>
    public void ParseFromBuffer(byte[] data, bool defaultCSVFormat = true)
    {
        using StreamReader reader = OpenText(data);
        ParseImp(reader, defaultCSVFormat);
    }

    public int GetRowSize() => m_ListFileContent.Count;

    /// <summary>The width of the first row. Others may differ.</summary>
    public int GetColSize() => m_ListFileContent is [string[] first, ..] ? first.Length : 0;

    public string GetString(int x, int y) => CellText.ToString(m_ListFileContent[x][y]);

    public int GetInt(int x, int y) => CellText.ToInteger<int>(m_ListFileContent[x][y]);

    public uint GetUInt(int x, int y) => CellText.ToInteger<uint>(m_ListFileContent[x][y]);

    public float GetFloat(int x, int y) => CellText.ToReal<float>(m_ListFileContent[x][y]);

    public double GetDouble(int x, int y) => CellText.ToReal<double>(m_ListFileContent[x][y]);

    public bool GetBool(int x, int y) => CellText.ToBool(m_ListFileContent[x][y]);

    /// <summary>Drops the rows and the column types. Macros belong to all tables, and stay.</summary>
    public void Clear()
    {
        m_ListFileContent.Clear();
        m_TypeArray = null;
    }

    /// <summary>A cell and all that follows it in its row, as one text.</summary>
    internal string GetRestOfRow(int x, int y) => y < m_ListFileContent[x].Length
        ? CellText.ToString(string.Join(SplitChar, m_ListFileContent[x][y..]))
        : throw new InvalidDataException($"Row {x} has no column {y}.");

    private static StreamReader OpenText(byte[] data) => new(new MemoryStream(data), Encoding.UTF8);

    private void ParseImp(TextReader reader, bool defaultCSVFormat)
    {
        using FaultTally.Reading reading = FaultTally.Begin();
        if (defaultCSVFormat)
            ReadHead(reader);

        while (reader.ReadLine() is { } line)
        {
            if (line.Length > 0)
                m_ListFileContent.Add(line.Split(SplitChar));
        }
        SubstituteMacros();
    }

    private void ReadHead(TextReader reader)
    {
        string NextLine() => reader.ReadLine() ?? throw new InvalidDataException("The table ends before its line of column types.");

        string first = NextLine();
        if (first.Contains(IncludeMark))
        {
            // A spreadsheet pads this line with separators to the width of the table.
            ParseMacroFile(first.Replace(IncludeMark, "").Replace(SplitChar, ' ').Trim());
            NextLine();
        }
        m_TypeArray = NextLine().Split(SplitChar);
    }
}
