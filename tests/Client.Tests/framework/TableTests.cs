/*
 * Feeds damaged and unusual tables to the CSV parser and to the XML records of GameData, and
 * checks both the values and what is logged. A fault in a single cell or row costs only that part
 * and a log entry, while a fault in the structure, in an id or in reading the file fails the whole
 * table. The game made for each test supplies the log and the file folders. Skin, at the end, is
 * the record type that the XML tests fill.
 */
using System.Text;

namespace Ostrel.Tests;

public sealed class TableTests : IDisposable
{
    private readonly TestGame _game = TestGame.Empty();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_csv_table_takes_its_macros_from_the_file_that_it_includes()
    {
        // Of the two values for RED the first is kept, and the second is logged. The line without
        // # is passed over, and BAD, which has no value, is logged as an error.
        string macros = MyFileUtil.WriteFile("m.txt", "#define RED = 1\nnote\n#define RED = 2\n#define BAD", isAbsolutePath: false);
        // Mixes a byte order mark, three kinds of line end, a blank line and a row of empty cells.
        // After the include come the names, then the types, then the data. The blank line is no
        // row but the row of commas is, which makes three rows.
        byte[] text = Encoding.UTF8.GetBytes($"\uFEFF#include {macros},,\r\nn,c,on\rstring,Macro,bool\na<br>b,RED,no\n\n1.5,red,FALSE\n,,\n");
        var table = new CSVParser();

        table.ParseFromBuffer(text);

        Assert.Equal((3, 3), (table.GetRowSize(), table.GetColSize()));
        // A <br> in a cell becomes a line break, RED becomes 1 from the included file, and "no"
        // reads as true, since a bool cell is not limited to the words true and false.
        Assert.Equal(("a\nb", 1, true), (table.GetString(0, 0), table.GetInt(0, 1), table.GetBool(0, 2)));
        // Macro names are case-sensitive: red is not found, so the cell keeps its text and an
        // error is logged.
        Assert.Equal((1.5f, "red", false), (table.GetFloat(1, 0), table.GetString(1, 1), table.GetBool(1, 2)));
        Assert.Equal((0.0, 0u, false), (table.GetDouble(2, 0), table.GetUInt(2, 1), table.GetBool(2, 2)));
        _game.Log.TakeError("RED is defined twice");
        _game.Log.TakeError("MacroData  BAD error");
        _game.Log.TakeError("can not find macro red");
        Assert.Throws<FormatException>(() => table.GetInt(1, 0));
        Assert.Throws<InvalidDataException>(() => new CSVParser().ParseFromBuffer("names only"u8.ToArray()));

        string headless = MyFileUtil.WriteFile("h.csv", "names only", isAbsolutePath: false);
        // Reading from a file adds the path to the message, so the faulty table can be found from
        // the error alone.
        Assert.StartsWith($"The table {headless} cannot be read: ", Assert.Throws<InvalidDataException>(() => new CSVParser().ParseFile(headless)).Message);
    }

    [Theory]
    [InlineData("a table that is a pipe", "it is not a regular file")]
    [InlineData("a table too large", "it is too large")]
    [InlineData("an included pipe", "it is not a regular file")]
    public void A_file_that_cannot_be_read_fails_the_parse_and_says_why(string damage, string reason)
    {
        string file = MyFileUtil.CacheDir + "t.csv";
        Directory.CreateDirectory(MyFileUtil.CacheDir);
        if (damage == "a table too large")
        {
            using var sparse = File.Create(file);
            // Setting the length makes a file one byte over the bound without writing its content.
            // The 1L makes the sum a long, which cannot overflow an int.
            sparse.SetLength(Limits.MaxDataFileBytes + 1L);
        }
        else
        {
            // Opening a pipe to read can wait for a writer, and none comes here, so the parser has
            // to refuse it by its kind.
            NamedPipe.Make(file);
        }
        Action parse = damage == "an included pipe"
            ? () => new CSVParser().ParseFromBuffer(Encoding.UTF8.GetBytes($"#include {file}\nn\nstring\na\n"))
            : () => new CSVParser().ParseFile(file);

        Assert.Contains(reason, Assert.ThrowsAny<IOException>(parse).Message);
        if (damage == "an included pipe")
            parse();    // a macro file is tried once
    }

    [Fact]
    public void An_xml_table_becomes_records_whatever_single_rows_and_fields_lack()
    {
        // The file has to be there before dataMap is first used, because the records are read from
        // it by the name in Skin.fileName.
        MyFileUtil.WriteConfigDataInCacheDir(Skin.fileName, "\uFEFF" + """
            <?xml version="1.0" encoding="utf-8"?>
            <skins>
              <row><name_s> Brick </name_s><id_i>7</id_i><size_f>1,2</size_f><name>again</name></row>
              <row><id>7</id><name>twin</name></row>
              <row/>
              <row><id>8</id><price_i>dear</price_i><name>Moss</name></row>
              <row><name>no id</name></row>
            </skins>
            """);

        // Type endings such as _s and _i are cut from the element names, and texts are trimmed. Of
        // two rows with id 7 the first stays, and a row without an id gives no record. A price
        // that is missing or cannot be read keeps the default of 5.
        Assert.Equal(
            [(7, "Brick", new Vector2(1, 2), 5), (8, "Moss", Vector2.Zero, 5)],
            Skin.dataMap!.Values.Select(skin => (skin.id, skin.name, skin.size, skin.price)));
        // Fields are counted from zero and rows from one: the second name is the fourth field, so
        // index 3, while the empty row is NO.3.
        Assert.Equal(
            [
                "Key name already exist, index 3 of <name>again</name>.",
                "Key 7 already exist in skins.xml",
                "empty row in row NO.3 of skins.xml",
            ],
            _game.Log.Entries.Where(entry => entry.Type == LogType.Warning).Select(entry => entry.Message));
        Assert.Equal("PropertyName:price Value:dear", _game.Log.TakeErrors()[^1].Message);

        Assert.Null(Skin.GetValue(9));
        _game.Log.TakeError("GameData.GetValue:Skin获取Key为9的值失败");
    }

    /// <summary>
    /// The good first row does not save the table: one unusable id or broken markup gives null and
    /// one logged exception, so callers never get half a table.
    /// </summary>
    [Theory]
    [InlineData("<t><r><id>1</id></r><r><id>x</id></r></t>", "the row id x is not a whole number of 32 bits")]
    [InlineData("<t><r><id>1</id></r><r><id>9999999999</id></r></t>", "the row id 9999999999 is not a whole number of 32 bits")]
    [InlineData("<t><r>", "Unexpected end of file")]
    [InlineData("<!DOCTYPE t [<!ENTITY e SYSTEM 'file:///etc/hostname'>]><t><r><id>1</id><name>&e;</name></r></t>", "'e'")]
    public void A_broken_xml_table_fails_as_a_whole_and_is_told_with_its_name(string xml, string reason)
    {
        Assert.Null(Skin.ParseDataFromText(xml, "t.xml"));

        LogEntry refusal = Assert.Single(_game.Log.TakeErrors());
        Assert.Equal(LogType.Exception, refusal.Type);
        Assert.Contains("the table t.xml cannot be read: ", refusal.Message);
        Assert.Contains(reason, refusal.Message);
    }

    [Theory]
    [InlineData("macros", "can not find macro m0")]
    [InlineData("rows", "empty row in row NO.1 of t")]
    [InlineData("fields", "PropertyName:price Value:x0")]
    [InlineData("maps", "KeyValuePair are not match: a0,")]    // one reading, cell by cell
    public void A_damaged_table_logs_the_first_of_a_fault_and_the_count_of_the_rest(string damage, string first)
    {
        // Makes a thousand rows with the same fault, so that one entry with the first fault and a
        // count of 999 accounts for them all.
        string Rows(Func<int, string> row) => string.Concat(Enumerable.Range(0, 1000).Select(row));
        CSVParser.ParseMacroFileData("#define RED = 1");

        if (damage == "macros")
            new CSVParser().ParseFromBuffer(Encoding.UTF8.GetBytes("n\nmacro\n" + Rows(i => $"m{i}\n")));
        else
        {
            Func<int, string> row = damage switch
            {
                "rows" => _ => "<r/>",
                "fields" => i => $"<r><id>{i}</id><price>x{i}</price></r>",
                _ => i => $"<r><id>{i}</id><tags>a{i},b:2</tags></r>",
            };
            // Empty rows give no records, while a row with a bad field or map entry still gives
            // one.
            Assert.Equal(damage == "rows" ? 0 : 1000, Skin.ParseDataFromText($"<t>{Rows(row)}</t>", "t")!.Count);
        }

        // Taken as an array before the errors are cleared, so the checks below work on a fixed
        // list.
        LogEntry[] logged = [.. _game.Log.Entries.Where(entry => entry.Type != LogType.Log)];
        _game.Log.TakeErrors();
        Assert.Equal(damage == "fields" ? 2 : 1, logged.Length);    // a field that fails logs its exception too
        Assert.Contains(first, logged[^1].Message);
        Assert.EndsWith(" (999 more like it)", logged[^1].Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Elements are matched to these properties by name, so renaming one changes which element
    /// fills it. The id comes from the base class.
    /// </summary>
    private sealed class Skin : GameData<Skin>
    {
        public static readonly string fileName = "skins.xml";

        public string? name { get; set; }

        public Vector2 size { get; set; }

        public int price { get; set; } = 5;

        public Dictionary<string, string>? tags { get; set; }
    }
}
