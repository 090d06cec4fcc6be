using Ostrel.Engine.Lua;
using Ostrel.MSG;
using ProtoBuf;

namespace Ostrel;

/// <summary>
/// The scripts' module "msg", which turns tables into message bodies and back. A table has the message's field names; a
/// repeated field is a sequence.
/// </summary>
public static class ScriptMessages
{
    /// <param name="name">A message class, such as "CS_Move".</param>
    /// <param name="fields">What is left out counts as zero or empty.</param>
    [Scripted("encode")]
    public static byte[] Encode(string name, LuaTableRef? fields = null)
    {
        using (fields)
            return MessageCodec.Encode(LayoutOf(name).Read(fields));
    }

    /// <summary>
    /// The table has every field of the message, those that the body leaves out included. A body whose lists hold more
    /// than <see cref="Limits.MaxScriptMessageItems"/> items together is refused.
    /// </summary>
    [Scripted("decode")]
    public static LuaTableRef Decode(LuaState state, string name, byte[]? bytes)
    {
        MessageLayout layout = LayoutOf(name);
        if (layout.CountItems(bytes, Limits.MaxScriptMessageItems) > Limits.MaxScriptMessageItems)
            throw new LuaException($"the body of {name} is refused: its lists hold more than the {Limits.MaxScriptMessageItems} items that a message may");

        Extensible message;
        try
        {
            message = MessageCodec.Decode(layout.Type, bytes);
        }
        catch (Exception failure)
        {
            throw new LuaException($"the body is not a valid {name}: {failure.Message}");
        }
        return layout.Write(message, state).HandOver();
    }

    private static MessageLayout LayoutOf(string? name) => name is not null && MessageCodec.Types.TryGetValue(name, out Type? type)
        ? MessageLayout.Of(type)
        : throw new LuaException($"there is no message '{name}'");
}
