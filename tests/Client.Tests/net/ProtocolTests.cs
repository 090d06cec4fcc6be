/*
 * Checks by reflection and by running protoc that the message classes agree with the published
 * schema. Fields lists the properties of a class by tag; Declaration, Filled and AsText build on
 * it to give the class as schema text, a filled instance, and an instance in protobuf text format.
 * Protoc then encodes or decodes such text, so that its bytes can be compared with those of
 * MessageCodec. The protoc program must be found on the path.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Ostrel.MSG;
using ProtoBuf;

namespace Ostrel.Tests;

/// <summary>Holds the message classes against docs/protocol.proto, as protoc reads it.</summary>
public sealed class ProtocolTests
{
    private static readonly string s_schema = File.ReadAllText(Repository.PathOf("docs/protocol.proto"));

    [Fact]
    public void The_published_schema_declares_the_same_ids_and_fields()
    {
        // Matches only enum values: a message field has a rule and a type before its name, so it
        // does not fit the pattern. Enum.GetValues sorts by value, so the schema must list the ids
        // in ascending order.
        IEnumerable<string> ids =
            Regex.Matches(s_schema, @"^  (\w+ = \d+);", RegexOptions.Multiline).Select(m => m.Groups[1].Value);
        Assert.Equal(Enum.GetValues<ID>().Select(id => $"{id} = {(int)id}"), ids);

        // A declaration is taken up to its first closing brace, so messages must not be nested.
        // Line breaks and indentation are then removed to match Declaration. Messages may come in
        // any order, but the fields within one must be in tag order.
        IEnumerable<string> published = Regex.Matches(s_schema, @"^message [^}]*}", RegexOptions.Multiline).Select(m => m.Value);
        Assert.Equal(
            MessageCodec.Types.Values.Select(Declaration).Order(), published.Select(m => Regex.Replace(m, @"\n *", "")).Order());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_message_has_the_bytes_that_protoc_gives_it(bool zeroed)
    {
        // All messages go through one run of protoc, as the fields of a wrapper.
        Type[] types = [.. MessageCodec.Types.Values];
        Extensible[] messages = [.. types.Select(type => zeroed ? (Extensible)Activator.CreateInstance(type)! : Filled(type))];
        // Message i becomes field i + 1, as protobuf tags start at 1.
        string wrapper = string.Concat(types.Select((type, i) => $"optional MSG.{type.Name} m{i} = {i + 1};"));
        string text = string.Concat(messages.Select((message, i) => $"m{i} {{ {AsText(message)} }}"));

        byte[] encoded = Protoc("--encode=Test", wrapper, Encoding.UTF8.GetBytes(text));

        // The wrapper's fields land in the extension data of Nil_Package. An embedded message is
        // length-delimited like a bytes field, so each can be read back from there as its raw
        // bytes.
        Extensible bodies = MessageCodec.Decode<Nil_Package>(encoded);
        for (int i = 0; i < types.Length; i++)
        {
            byte[] theirs = Extensible.GetValue<byte[]>(bodies, i + 1);
            Assert.Equal(theirs, MessageCodec.Encode(messages[i]));
            Assert.Equal(AsText(messages[i]), AsText(MessageCodec.Decode(types[i], theirs)));
        }
    }

    /// <summary>
    /// The added fields cover three wire types, and tag 900 needs two bytes for its key. The text
    /// must be laid out just as protoc prints it, because the last assertion compares it literally.
    /// </summary>
    [Fact]
    public void Fields_of_a_newer_server_survive_decoding_and_encoding()
    {
        const string Newer = "required uint32 ctime = 1; optional string a = 7; optional sint64 b = 8; optional double c = 900;";
        const string Text = "ctime: 5\na: \"new\"\nb: -3\nc: 0.5\n";

        var ping = MessageCodec.Decode<SC_Ping>(Protoc("--encode=Test", Newer, Encoding.UTF8.GetBytes(Text)));

        Assert.Equal(5u, ping.ctime);
        Assert.Equal(Text, Encoding.UTF8.GetString(Protoc("--decode=Test", Newer, MessageCodec.Encode(ping))));
    }

    /// <summary>
    /// 0x78 is the key of field 15 as a varint, and each value fits one byte, so the body has
    /// 100,002 bytes and may cost about 20 MB. Copying all earlier unknown fields for each new one
    /// would take some 2.5 GB.
    /// </summary>
    [Fact]
    public void A_body_full_of_unknown_fields_costs_in_proportion_to_its_length()
    {
        byte[] body = [0x08, 5, .. Enumerable.Range(0, 50_000).SelectMany(i => new byte[] { 0x78, (byte)(i % 128) })];

        long before = GC.GetAllocatedBytesForCurrentThread();
        var ping = MessageCodec.Decode<SC_Ping>(body);

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 200 * body.Length);
        Assert.Equal(body, MessageCodec.Encode(ping));
    }

    [Fact]
    public void No_body_reads_as_zeros_and_a_cut_one_throws()
    {
        Assert.True(MessageCodec.Decode<SC_Rank_Info>(null) is { mvpEid: 0, info: [] });
        // Field 1 announces 5 bytes and only one follows.
        Assert.ThrowsAny<Exception>(() => MessageCodec.Decode<SC_Debug>(new byte[] { 0x0A, 0x05, 0x41 }));
    }

    /// <summary>
    /// Every public property of a message class needs a ProtoMember attribute; without one, Member
    /// is null and reading its tag throws.
    /// </summary>
    private static IEnumerable<(PropertyInfo Property, ProtoMemberAttribute Member)> Fields(Type type) =>
        type.GetProperties().Select(p => (p, Member: p.GetCustomAttribute<ProtoMemberAttribute>()!)).OrderBy(f => f.Member.Tag);

    /// <summary>
    /// Writes the class as one line of schema, for example "required uint32 ctime = 1;" for a
    /// field. Most type names only need lower case, as UInt32 does, but float and bool are called
    /// Single and Boolean in .NET. A generic property is a list, and its element type gives the
    /// name.
    /// </summary>
    private static string Declaration(Type type) => $"message {type.Name} {{" + string.Concat(Fields(type).Select(field =>
    {
        Type kind = field.Property.PropertyType;
        string rule = kind.IsGenericType ? "repeated" : field.Member.IsRequired ? "required" : "optional";
        string name = kind.IsGenericType ? kind.GenericTypeArguments[0].Name
            : kind == typeof(float) ? "float"
            : kind == typeof(bool) ? "bool"
            : kind.Name.ToLowerInvariant();
        return $"{rule} {name} {field.Property.Name} = {field.Member.Tag};";
    })) + "}";

    /// <summary>Values at the far ends of their ranges, and no two fields alike.</summary>
    private static Extensible Filled(Type type, int salt = 0)
    {
        var message = (Extensible)Activator.CreateInstance(type)!;
        foreach ((PropertyInfo property, ProtoMemberAttribute member) in Fields(type))
        {
            // List elements get salts of 10, 20 and 30, so tag 1 gives 11, 21 and 31 and the
            // elements differ from one another.
            int n = member.Tag + salt;
            // The list must already exist in a new message: it is filled in place and not
            // assigned.
            if (property.GetValue(message) is IList list)
            {
                for (int i = 1; i <= 3; i++)
                    list.Add(Filled(property.PropertyType.GenericTypeArguments[0], 10 * i));
                continue;
            }
            // The type of the current value selects the arm, and strings, even null ones, fall to
            // the last. Multiples of 1.75 are exact in binary, so a float survives the way through
            // text.
            property.SetValue(message, property.GetValue(message) switch
            {
                int => -n,
                long => long.MinValue + n,
                uint => uint.MaxValue - (uint)n,
                ulong => ulong.MaxValue - (ulong)n,
                float => -1.75f * n,
                bool => true,
                _ => (object)$"名字 {n}",
            });
        }
        return message;
    }

    /// <summary>
    /// Optional fields that hold 0, false or an empty string are left out, while required ones are
    /// written even then. The invariant culture keeps the decimal point that protoc expects.
    /// </summary>
    private static string AsText(object message) => string.Join(' ', Fields(message.GetType()).Select(field =>
        field.Property.GetValue(message) switch
        {
            IList list => string.Concat(list.Cast<object>().Select(item => $"{field.Property.Name} {{ {AsText(item)} }}")),
            0 or 0u or 0L or false or "" when !field.Member.IsRequired => "",
            string text => $"{field.Property.Name}: \"{text}\"",
            var value => string.Create(CultureInfo.InvariantCulture, $"{field.Property.Name}: {value}"),
        }));

    /// <summary>Runs protoc on a message "Test" with the given fields, which may use the published schema.</summary>
    private static byte[] Protoc(string mode, string fields, byte[] input)
    {
        using var folder = new TempFolder();
        folder.Write("test.proto", $"syntax = \"proto2\"; import \"protocol.proto\"; message Test {{ {fields} }}");
        using Process protoc = Process.Start(
            new ProcessStartInfo("protoc", [mode, "-I", folder.Path, "-I", Repository.PathOf("docs"), "test.proto"])
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
        protoc.StandardInput.BaseStream.Write(input);
        // Closing the input tells protoc that the message is complete.
        protoc.StandardInput.Close();
        var output = new MemoryStream();
        // The output is drained before waiting for the exit, since protoc would block on a full
        // pipe and never end.
        protoc.StandardOutput.BaseStream.CopyTo(output);
        protoc.WaitForExit();
        Assert.True(protoc.ExitCode == 0, protoc.StandardError.ReadToEnd());
        return output.ToArray();
    }
}
