/*
 * Turns protobuf messages into script tables and back. Of hands out the cached layout of a class;
 * Read then fills a new message for encoding, and Write a new table after decoding. Repeated
 * fields return to Of for their items' class, so nested layouts are made when first needed.
 * CountItems works on the raw body, which lets the script decoder refuse oversized lists before it
 * builds any object.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Ostrel.Engine.Lua;
using ProtoBuf;

namespace Ostrel;

/// <summary>Copies the fields of one message class from and to a script table, through accessors that are made once.</summary>
internal sealed class MessageLayout
{
    /// <summary>
    /// Threads that race may each build a layout, but GetOrAdd gives them all the one that was
    /// stored.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, MessageLayout> s_layouts = [];

    private readonly IField[] _fields;

    /// <summary>The field numbers of the repeated fields, and the classes of their items.</summary>
    private readonly (int Tag, Type Item)[] _lists;

    private MessageLayout(Type type)
    {
        // Must come before the fields, since MakeField closes the accessor classes over Type.
        Type = type;
        PropertyInfo[] members = [.. type.GetProperties().Where(property => property.IsDefined(typeof(ProtoMemberAttribute)))];
        _fields = [.. members.Select(MakeField)];
        // One generic argument marks a list here and in MakeField, so both tests must change
        // together.
        _lists = [.. members
            .Where(property => property.PropertyType.GenericTypeArguments.Length == 1)
            .Select(property => (property.GetCustomAttribute<ProtoMemberAttribute>()!.Tag, property.PropertyType.GenericTypeArguments[0]))];
    }

    private interface IField
    {
        void Read(LuaTableRef table, Extensible message);

        void Write(Extensible message, LuaTableRef table);
    }

    public Type Type { get; }

    public static MessageLayout Of(Type type) => s_layouts.GetOrAdd(type, static type => new MessageLayout(type));

    /// <exception cref="LuaException">A field has a value of the wrong type.</exception>
    public Extensible Read(LuaTableRef? table)
    {
        // A null table leaves the message as its constructor made it.
        var message = (Extensible)Activator.CreateInstance(Type)!;
        for (int i = 0; table is not null && i < _fields.Length; i++)
            _fields[i].Read(table, message);
        return message;
    }

    /// <summary>
    /// Counts the items of the repeated fields in a body, those of its items included, on the wire and without decoding
    /// it: each becomes a table, so that a body of empty items costs the scripts a hundred times its size. The count
    /// stops once it passes <paramref name="most"/>, and at a break in the wire, which the decoder then tells.
    /// </summary>
    public int CountItems(ReadOnlySpan<byte> body, int most)
    {
        int count = 0;
        if (_lists.Length == 0)
            return count;

        for (int at = 0; count <= most && TryReadVarint(body, ref at, out ulong key);)
        {
            // The low three bits are the wire type and the rest is the field number: key 18 is
            // field 2, type 2.
            int tag = (int)(key >> 3);
            switch ((int)key & 7)
            {
                case 0 when TryReadVarint(body, ref at, out _):
                    break;
                case 1 when body.Length - at >= 8:
                    at += 8;
                    break;
                case 5 when body.Length - at >= 4:
                    at += 4;
                    break;
                // Compared as ulong before the cast, so a huge length ends in default instead of
                // overflowing int.
                case 2 when TryReadVarint(body, ref at, out ulong length) && length <= (ulong)(body.Length - at):
                    ReadOnlySpan<byte> content = body.Slice(at, (int)length);
                    at += (int)length;
                    // Strings and single messages share this wire type, but ItemOf gives null for
                    // them and they are skipped. An item counts as 1 plus its own lists, which get
                    // only the remaining allowance: 6 if most is 10 and count is 4.
                    if (ItemOf(tag) is { } item)
                        count += 1 + Of(item).CountItems(content, most - count);
                    break;
                // Group markers have no content of their own, so the loop goes on with the fields
                // inside.
                case 3 or 4:
                    break;
                // Truncated values land here too, because their when clause fails.
                default:
                    return count;
            }
        }
        return count;
    }

    private Type? ItemOf(int tag)
    {
        foreach ((int listTag, Type item) in _lists)
        {
            if (listTag == tag)
                return item;
        }
        return null;
    }

    /// <summary>
    /// Each byte adds seven bits, lowest first, and a high bit means more follow: AC 02 is 44 + 256
    /// = 300. Fails at the body's end or after ten bytes without a last one.
    /// </summary>
    private static bool TryReadVarint(ReadOnlySpan<byte> body, ref int at, out ulong value)
    {
        value = 0;
        for (int shift = 0; shift < 64 && at < body.Length; shift += 7)
        {
            byte next = body[at++];
            value |= (ulong)(next & 0x7F) << shift;
            if (next < 0x80)
                return true;
        }
        return false;
    }

    public LuaTableRef Write(Extensible message, LuaState state)
    {
        LuaTableRef table = state.NewTable(fields: _fields.Length);
        foreach (IField field in _fields)
            field.Write(message, table);
        return table;
    }

    private IField MakeField(PropertyInfo property)
    {
        Type field = property.PropertyType.GenericTypeArguments is [var item]
            ? typeof(RepeatedField<,>).MakeGenericType(Type, item)
            : typeof(ScalarField<,>).MakeGenericType(Type, property.PropertyType);
        return (IField)Activator.CreateInstance(field, property)!;
    }

    private sealed class ScalarField<TMessage, TValue>(PropertyInfo property) : IField
        where TMessage : Extensible
    {
        private readonly Func<TMessage, TValue> _get = property.GetMethod!.CreateDelegate<Func<TMessage, TValue>>();
        private readonly Action<TMessage, TValue> _set = property.SetMethod!.CreateDelegate<Action<TMessage, TValue>>();

        /// <summary>
        /// The fallback is the message's present value, so a field missing from the table keeps its
        /// default.
        /// </summary>
        public void Read(LuaTableRef table, Extensible message) =>
            _set((TMessage)message, table.Get(property.Name, fallback: _get((TMessage)message)));

        public void Write(Extensible message, LuaTableRef table) => table.Set(property.Name, _get((TMessage)message));
    }

    private sealed class RepeatedField<TMessage, TItem>(PropertyInfo property) : IField
        where TMessage : Extensible
        where TItem : Extensible
    {
        /// <summary>
        /// No setter is needed, as Read adds to the list that the message already holds.
        /// </summary>
        private readonly Func<TMessage, List<TItem>> _get = property.GetMethod!.CreateDelegate<Func<TMessage, List<TItem>>>();

        public void Read(LuaTableRef table, Extensible message)
        {
            foreach (LuaTableRef? row in table.Get<LuaTableRef?[]>(property.Name, fallback: []))
            {
                // Releases the row once it is copied; a null row still adds a default item.
                using (row)
                    _get((TMessage)message).Add((TItem)Of(typeof(TItem)).Read(row));
            }
        }

        public void Write(Extensible message, LuaTableRef table)
        {
            List<TItem> items = _get((TMessage)message);
            LuaTableRef rows = table.State.NewTable(items.Count);
            // Script sequences start at 1, so item 0 becomes row 1.
            for (int i = 0; i < items.Count; i++)
                rows.Set(i + 1, Of(typeof(TItem)).Write(items[i], table.State).HandOver());
            table.Set(property.Name, rows.HandOver());
        }
    }
}
