/*
 * Feeds damaged copies of good input to the readers of datagrams, patch lists, script packages and
 * CSV and XML tables. Each test hands Mutator.Feed a fixed seed, a count, its good samples and a
 * reader that checks whatever is accepted; refusing is fine, breaking is not. Most tests then
 * check that not everything was refused, since damage stopped at the door would leave the code
 * behind it untested.
 */
using System.Text;
using Ostrel.Engine.Assets;
using Ostrel.Framework;

namespace Ostrel.Tests;

/// <summary>What the client reads from a peer, a patch server or its own disk, damaged in many seeded ways.</summary>
public sealed class MutatedInputTests : NetFixture
{
    private const int KcpMss = 1376;

    [Fact]
    public void Damaged_datagrams_never_break_the_session_that_reads_them()
    {
        List<byte[]> datagrams = [];
        KCP sender = KcpProfile.CreateSession(KcpTests.Conv, (buffer, size) => datagrams.Add(buffer[..size]));
        uint clock = 0;
        // One, one, one, two and five segments, so that whole and divided messages are both among
        // the samples. The clock moves by 10 each time, a full step of the session, so each
        // message is sent at once.
        foreach (int length in new[] { 1, 200, KcpMss, KcpMss + 1, 5 * KcpMss })
        {
            sender.Send(new byte[length]);
            sender.Update(clock += 10);
        }

        KCP receiver = NewReceiver();
        int messages = 0, round = 0;
        Mutator.Feed(seed: 21, Mutator.Count(5000), datagrams, damaged =>
        {
            // Good datagrams in between carry the session on to where damage can reach what lies behind them.
            foreach (byte[] datagram in round++ % 3 == 0 ? [damaged, datagrams[round % datagrams.Count]] : new[] { damaged })
            {
                int offset = 0;
                receiver.Input(datagram, ref offset, datagram.Length);
                // The result code is ignored on purpose, as any refusal will do, but the offset
                // must never leave the datagram.
                Assert.InRange(offset, 0, datagram.Length);
            }
            while (receiver.TakeMessage() is { } message)
            {
                // A message is gathered inside the receive window, so no damaged fragment number
                // may yield one larger than the window's segments together.
                Assert.InRange(message.Length, 0, KcpProfile.Window * KcpMss);
                messages++;
            }

            // The connection gives up on a session that can never deliver its next message, and starts anew.
            if (receiver.IsReceiveStalled)
                receiver = NewReceiver();
            receiver.Update(clock += 10);
        });

        Assert.NotEqual(0, messages);
    }

    [Fact]
    public void A_damaged_patch_list_is_refused_or_names_only_files_inside_the_download_folder()
    {
        var patches = Driver.Query<PatchModule>()!;
        patches.InitializePatchs(new BundleManifest([new BundleRecord("a", "", [])]));
        // The sample mixes a byte order mark, both line endings, an extra column, an empty line,
        // subfolders and a size of zero, to give the damage different branches to reach.
        byte[] list = "\uFEFFa\t1\nb/c\t20\r\nd.bundle\t300\textra\n\ne/f/g\t0\n"u8.ToArray();
        string folder = Path.GetFullPath(Setting.CacheBundleRoot);
        int accepted = 0;

        Mutator.Feed(seed: 22, Mutator.Count(5000), [list], text => patches.ReportList(Encoding.UTF8.GetString(text), 0, (ok, _, total, _) =>
        {
            if (!ok)
                return;
            accepted++;
            // A negative total would mean that damaged sizes had overflowed the sum or been taken
            // with a minus sign.
            Assert.True(total >= 0);
            // GetFullPath resolves any ".." in a name before the comparison, so a path that climbs
            // out cannot pass by its first letters.
            foreach (string name in patches.NetPatchMap.Keys)
                Assert.StartsWith(folder, Path.GetFullPath(Setting.CacheBundleRoot + name), StringComparison.Ordinal);
        }));

        // Both outcomes must occur, or one of the two branches above was never tried.
        Assert.InRange(accepted, 1, Mutator.Count(5000) - 1);
    }

    [Fact]
    public void A_damaged_script_package_gives_the_scripts_that_could_be_read()
    {
        byte[] archive = BundleFile.Zip([("main.lua", "print('main')"u8.ToArray()), ("ui/a.lua", new byte[3000]), ("b.lua", "return 1"u8.ToArray())]);
        byte[] package = DESCrypto.Encrypt(archive, Setting.KEY, Setting.IV);

        // Most damage to the ciphertext is caught by the padding; damage to the archive inside reaches the unpacking.
        Mutator.Feed(seed: 23, Mutator.Count(3000), [archive, package], ReadScripts);
    }

    [Theory]
    [InlineData("504B030414000000080000002128E863A8980F0000000D000000080000006D61696E2E6C75612B28CACC2BD150CF4DCCCC53D70400504B0304140000000800000021280D5B86DA14000000000075692F612E6C7561EDC13101000000C2A0F54F6D0D0FA0000080CE0D504B0304140000000800000021280BA07DB40A0000000800000005000000622E6C75612B4A2D292DCA53300400")]
    public void A_script_that_claims_gigabytes_costs_no_more_than_its_bytes(string archive) =>
        Mutator.Replay(Convert.FromHexString(archive), ReadScripts);

    private void ReadScripts(byte[] input)
    {
        // A plain archive is encrypted here, after the damage, so that the damage gets past the
        // decryption. Input that no longer starts with PK is handed over as if it were ciphertext.
        byte[] bytes = input.AsSpan().StartsWith("PK"u8) ? DESCrypto.Encrypt(input, Setting.KEY, Setting.IV) : input;
        // A script that cannot be read must be missing from the map, not present and empty.
        foreach (byte[] script in ScriptModule.GetScriptsMap(bytes).Values)
            Assert.NotEmpty(script);
        Game.Log.Clear();
    }

    [Fact]
    public void A_damaged_csv_table_is_read_or_refused_as_invalid()
    {
        byte[][] tables =
        [
            "\uFEFFid,name,speed,on\r\nint,string,float,bool\n1,Brick,1.5,1\n2,a<br>b,2,FALSE\n\n3,,-0.5,0\n"u8.ToArray(),
            "head\nhead\nkey,value,with,commas\nother,1\n"u8.ToArray(),
        ];

        int refused = Mutator.Feed(seed: 24, Mutator.Count(5000), tables, text =>
        {
            var table = new CSVParser();
            // The parity of the length picks the format, so both are tried on both tables and a
            // failing input still repeats exactly.
            table.ParseFromBuffer(text, defaultCSVFormat: text.Length % 2 == 0);
            // Reading the first cell of each row finds rows that the parser counts but cannot
            // deliver.
            for (int row = 0; row < table.GetRowSize(); row++)
                _ = table.GetString(row, 0);
            Game.Log.Clear();
        }, failure => failure is InvalidDataException);

        Assert.InRange(refused, 0, Mutator.Count(5000) - 1);
    }

    [Fact]
    public void A_damaged_xml_table_gives_records_or_nothing()
    {
        // The rows cover names with and without a type suffix, blanks around a text, an escaped
        // character, lists, pairs and a row with nothing in it.
        byte[] table = """
            <?xml version="1.0" encoding="utf-8"?>
            <rows>
              <row><id_i>7</id_i><name_s> Brick </name_s><speed_f>1.5</speed_f><on>1</on><place>1,2</place></row>
              <row><id>8</id><name>Moss &amp; stone</name><cells>1;2;3</cells><parts>1:a;2:b</parts><kind>2</kind></row>
              <row/>
            </rows>
            """u8.ToArray();
        int read = 0;

        Mutator.Feed(seed: 25, Mutator.Count(5000), [table], text =>
        {
            // Null is how the loader refuses a table; an exception would fail the test.
            if (GameDataLoader.LoadXMLData(Encoding.UTF8.GetString(text), "rows.xml", typeof(Dictionary<int, Row>), typeof(Row)) is not null)
                read++;
            Game.Log.Clear();
        });

        Assert.InRange(read, 1, Mutator.Count(5000) - 1);
    }

    /// <summary>
    /// Throws away what the session sends, since no peer is there to read its acknowledgements.
    /// </summary>
    private static KCP NewReceiver() => KcpProfile.CreateSession(KcpTests.Conv, (_, _) => { });

    /// <summary>
    /// The loader is given only this type, and the property names match the element names of the
    /// sample without their suffixes, so renaming one would cut it off from its data. The types
    /// differ to bring a different conversion under test with each.
    /// </summary>
    public sealed class Row
    {
        public int id { get; set; }

        public string? name { get; set; }

        public float speed { get; set; }

        public bool on { get; set; }

        public Vector2 place { get; set; }

        public List<int>? cells { get; set; }

        public Dictionary<int, string>? parts { get; set; }

        /// <summary>
        /// An enum, which the sample gives as the number 2, Tuesday.
        /// </summary>
        public DayOfWeek kind { get; set; }
    }
}
