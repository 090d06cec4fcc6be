using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Ostrel.Engine.Assets;
using RowTable = System.Collections.Generic.Dictionary<int, System.Collections.Generic.Dictionary<string, string>>;

namespace Ostrel;

/// <summary>
/// Reads tables whose root element holds rows, and whose rows hold an element for each field, into the texts of the
/// fields by row id. A table that cannot be read is logged and gives false.
/// </summary>
public static class XMLParser
{
    // The sites under which a reading counts its faults.
    private const string EmptyRow = "XMLParser: empty row";
    private const string RepeatedRow = "XMLParser: a repeated row id";
    private const string RepeatedField = "XMLParser: a repeated field";

    /// <param name="fileName">Relative to the configuration folders.</param>
    public static bool LoadXmlFile(string fileName, [NotNullWhen(true)] out RowTable? map) =>
        LoadText(MyFileUtil.ReadConfigData(fileName), fileName, out map);

    /// <exception cref="FileNotFoundException">There is no such built-in text.</exception>
    public static bool LoadXmlFileFromResources(string fileName, [NotNullWhen(true)] out RowTable? map)
    {
        TextAsset asset = BuiltInResources.Load<TextAsset>(fileName)
            ?? throw new FileNotFoundException($"There is no built-in text {fileName}.");
        return LoadText(asset.Text, fileName, out map);
    }

    /// <param name="fileName">Only for messages.</param>
    public static bool LoadText(string? xmlContent, string fileName, [NotNullWhen(true)] out RowTable? map)
    {
        try
        {
            // Files that an editor saved begin with a byte-order mark.
            var text = new StringReader((xmlContent ?? "").TrimStart('\uFEFF').TrimStart());
            using var reader = XmlReader.Create(text, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore });
            map = LoadXmlImp(XElement.Load(reader), fileName);
            return true;
        }
        catch (Exception failure) when (failure is XmlException or FormatException)
        {
            Log.Exception(new InvalidDataException($"XMLParser: the table {Log.Quote(fileName)} cannot be read: {failure.Message}", failure));
            map = null;
            return false;
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
            map = null;
            return false;
        }
    }

    private static RowTable LoadXmlImp(XElement xml, string fileName)
    {
        using FaultTally.Reading reading = FaultTally.Begin();
        RowTable rows = [];
        foreach ((int index, XElement row) in xml.Elements().Index())
        {
            if (row.HasElements)
                AddRow(rows, row, fileName);
            else if (FaultTally.IsFirst(EmptyRow))
                FaultTally.Warning(EmptyRow, $"empty row in row NO.{index + 1} of {fileName}");
        }
        return rows;
    }

    private static void AddRow(RowTable rows, XElement row, string fileName)
    {
        Dictionary<string, string> fields = [];
        foreach ((int index, XElement field) in row.Elements().Index())
        {
            // The suffix that hints at a field's type is no part of its name.
            string tag = field.Name.LocalName;
            string name = tag is [_, .., '_', 'i' or 's' or 'f' or 'l' or 'k' or 'm'] ? tag[..^2] : tag;
            string text = string.Concat(field.Nodes().OfType<XText>().Select(node => node.Value)).Trim();
            if (name == GameData.ID)
            {
                int key = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) ? number
                    : throw new FormatException($"the row id {Log.Quote(text)} is not a whole number of 32 bits");
                if (!rows.TryAdd(key, fields) && FaultTally.IsFirst(RepeatedRow))
                    FaultTally.Warning(RepeatedRow, $"Key {key} already exist in {fileName}");
            }
            else if (!fields.TryAdd(name, text) && FaultTally.IsFirst(RepeatedField))
            {
                FaultTally.Warning(RepeatedField, $"Key {Log.Quote(tag)} already exist, index {index} of {Log.Quote(field.ToString())}.");
            }
        }
    }
}
