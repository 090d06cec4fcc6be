/*
 * Collects named text constants from macro files and puts their values into the cells of a parsed
 * table. ReadHead hands an included path to ParseMacroFile, which fills a static dictionary shared
 * by the parsers. Once the rows are in, ParseImp calls SubstituteMacros, which rewrites the cells
 * in place, so the getters see the replaced text.
 */
using System.Text;

namespace Ostrel;

// Lines of "#define NAME = value". The definitions last for the run, and replace the cells of columns typed "macro".
public sealed partial class CSVParser
{
    private const string m_MacroStr = "macro";
    private const string DefineMark = "#define";

    private static readonly Dictionary<string, string> s_DictMacro = [];
    private static readonly HashSet<string> s_ListMacroFileName = [];

    /// <summary>Reads a file of definitions, unless that path has been tried before. It is read as a table is.</summary>
    /// <exception cref="IOException">The file cannot be read: the platform's own error, which says why.</exception>
    public static bool ParseMacroFile(string path) =>
        !s_ListMacroFileName.Add(path) || ParseMacroDataImp(RegularFile.Read(path, Limits.MaxDataFileBytes));

    /// <summary>Bad lines and repeated names are logged and passed over.</summary>
    public static bool ParseMacroFileData(string text) => ParseMacroDataImp(Encoding.UTF8.GetBytes(text));

    private static bool ParseMacroDataImp(byte[] data)
    {
        using FaultTally.Reading reading = FaultTally.Begin();
        using StreamReader reader = OpenText(data);
        while (reader.ReadLine() is { } line)
        {
            if (!line.Contains(DefineMark))
                continue;

            // "#define HP = 100" leaves " HP = 100", which splits and trims to HP and 100. A line
            // with no equals sign, or with two, does not match and is logged.
            string definition = line.Replace(DefineMark, "");
            if (definition.Split('=', StringSplitOptions.TrimEntries) is not [string name, string value])
            {
                const string Site = "CsvParser.ParseMacroDataImp: MacroData error";
                if (FaultTally.IsFirst(Site))
                    FaultTally.Error(Site, $"CsvParser.ParseMacroDataImp: MacroData {Log.Quote(definition)} error");
            }
            else if (!s_DictMacro.TryAdd(name, value))
            {
                // The first definition stays, even when the second comes from another file.
                const string Site = "CsvParser.ParseMacroDataImp: defined twice";
                if (FaultTally.IsFirst(Site))
                    FaultTally.Error(Site, $"CsvParser.ParseMacroDataImp: {Log.Quote(name)} is defined twice");
            }
        }
        return true;
    }

    private void SubstituteMacros()
    {
        if (s_DictMacro.Count == 0 || m_TypeArray is null)
            return;

        int columns = GetColSize();
        // Checked before a cell changes, so that the indexing below stays in range and no table is
        // left half replaced. With 3 columns, a row of 2 cells throws and one of 4 passes.
        if (m_TypeArray.Length < columns || m_ListFileContent.Exists(row => row.Length < columns))
            throw new InvalidDataException($"A line of the table has fewer cells than the {columns} of its first row.");

        for (int column = 0; column < columns; column++)
        {
            if (m_TypeArray[column].Equals(m_MacroStr, StringComparison.OrdinalIgnoreCase))
                SubstituteColumn(column);
        }
    }

    private void SubstituteColumn(int column)
    {
        const string Site = "CsvParser.Parse: macro error, can not find macro";
        // Names were trimmed when defined but cells are not, so " HP" finds nothing and keeps its
        // text. Empty cells stay empty.
        foreach (string[] row in m_ListFileContent.Where(row => row[column].Length > 0))
        {
            if (s_DictMacro.TryGetValue(row[column], out string? value))
                row[column] = value;
            else if (FaultTally.IsFirst(Site))
                FaultTally.Error(Site, $"CsvParser.Parse: macro error, can not find macro {Log.Quote(row[column])}");
        }
    }

    /// <summary>
    /// Both are cleared together: with the paths kept, a macro file would count as read and its
    /// names would stay undefined.
    /// </summary>
    [StaticReset]
    private static void ResetStatics()
    {
        s_DictMacro.Clear();
        s_ListMacroFileName.Clear();
    }
}
