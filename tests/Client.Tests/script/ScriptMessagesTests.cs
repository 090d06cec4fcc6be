/*
 * Checks the Lua module msg, which turns tables into message bodies and back, against MessageCodec
 * and the C# message classes. Bodies and names made in C# are handed over with SetLuaGlobal, and
 * results come back through Lua or LuaText. Besides the round trips, the tests fix the limit on
 * list items and the way mistakes are answered: false, a reason, and an error in the log.
 */
using Ostrel.MSG;

namespace Ostrel.Tests;

public sealed class ScriptMessagesTests
{
    private const string Main = "msg = require 'msg'";

    [Fact]
    public void Tables_and_bodies_agree_with_the_message_classes()
    {
        using var game = TestGame.WithScript(Main);
        // The value 4294967295 does not fit a signed 32-bit integer, so it shows that the field
        // stays unsigned. The second item has no name and must read as an empty string, not nil.
        byte[] body = MessageCodec.Encode(new SC_Rank_Info { mvpEid = uint.MaxValue, info = { new() { eid = 1, name = "汉" }, new() { eid = 2 } } });
        game.SetLuaGlobal("body", body);

        game.RunLua("rank = msg.decode('SC_Rank_Info', body)");

        Assert.Equal("4294967295 2 汉 2 true", game.LuaText("rank.mvpEid, #rank.info, rank.info[1].name, rank.info[2].eid, rank.info[2].name == ''"));
        Assert.Equal(body, game.Lua<byte[]>("msg.encode('SC_Rank_Info', { mvpEid = 0xFFFFFFFF, info = { { eid = 1, name = '汉' }, { eid = 2 } } })"));
    }

    [Fact]
    public void Every_field_of_every_message_survives_the_round_trip()
    {
        using var game = TestGame.WithScript(Main);
        game.SetLuaGlobal("names", MessageCodec.Types.Keys.ToArray());

        // Decoding an empty body gives a table with the fields at their defaults, from which pairs
        // learns their names and types. math.type tells integers from floats and gives nil for
        // anything else, so type takes over. The sample -1.5 is exact in single precision, and
        // "a\0b" has a zero byte inside. Lua compares tables by identity, so lists are checked by
        // their length.
        game.RunLua("""
            local samples = { integer = 0x7FFFFFF0, float = -1.5, boolean = true, string = "a\0b", table = { {} } }
            for _, name in ipairs(names) do
                local sent = msg.decode(name, "")
                for field, value in pairs(sent) do sent[field] = samples[math.type(value) or type(value)] end
                local back = msg.decode(name, msg.encode(name, sent))
                for field, value in pairs(sent) do
                    assert(back[field] == value or type(value) == "table" and #back[field] == 1, name .. "." .. field)
                    checked = (checked or 0) + 1
                end
            end
            """);

        // A field that the Lua side does not know would be skipped silently above; comparing with
        // the number of C# properties catches it.
        Assert.Equal(MessageCodec.Types.Values.Sum(type => type.GetProperties().Length), game.Lua<int>("checked"));
    }

    [Fact]
    public void A_body_whose_lists_hold_more_items_than_a_message_may_is_refused_before_it_is_decoded()
    {
        using var game = TestGame.WithScript(Main);
        byte[] mvp = MessageCodec.Encode(new SC_Rank_Info { mvpEid = 7 });
        static byte[] EmptyItems(int count) => [.. Enumerable.Repeat<byte[]>([0x0A, 0], count).SelectMany(item => item)];
        // A list of exactly the permitted length must pass, and the fields around it must still be
        // read.
        game.SetLuaGlobal("most", (byte[])[.. mvp, .. EmptyItems(Limits.MaxScriptMessageItems), .. mvp]);
        // At two bytes an item, 1 << 19 items make 1,048,576 bytes.
        game.SetLuaGlobal("megabyte", EmptyItems(1 << 19));

        Assert.Equal($"{Limits.MaxScriptMessageItems} 7", game.LuaText("#msg.decode('SC_Rank_Info', most).info, msg.decode('SC_Rank_Info', most).mvpEid"));
        game.RunLua("collectgarbage('collect') before = collectgarbage('count') ok, why = msg.decode('SC_Rank_Info', megabyte)");
        string refused = $"the body of SC_Rank_Info is refused: its lists hold more than the {Limits.MaxScriptMessageItems} items that a message may";
        // collectgarbage('count') is in kilobytes. Growth below 64 shows that the half million
        // items were not turned into tables before the refusal.
        Assert.Equal($"false {refused} true", game.LuaText("ok, why, collectgarbage('count') - before < 64"));
        game.Log.TakeError(refused);
    }

    [Theory]
    [InlineData("msg.encode('Nothing', {})", "there is no message 'Nothing'")]
    [InlineData("msg.encode('SC_Rank_Info', { info = { { eid = 'x' } } })", "bad field 'eid' (integer expected, got string)")]
    [InlineData(@"msg.decode('SC_Rank_Info', '\10\200')", "the body is not a valid SC_Rank_Info")]
    public void A_mistake_gives_false_and_says_what_is_wrong(string call, string message)
    {
        using var game = TestGame.WithScript(Main);

        Assert.StartsWith($"false {message}", game.LuaText(call));
        game.Log.TakeError(message);
    }
}
