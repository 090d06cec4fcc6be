using System.Collections.Concurrent;
using System.Reflection;
using Ostrel.Engine.Lua;
using ProtoBuf;

namespace Ostrel;

/// <summary>Copies the fields of one message class from and to a script table, through accessors that are made once.</summary>
internal sealed class MessageLayout
{
    private static readonly ConcurrentDictionary<Type, MessageLayout> s_layouts = [];

    private readonly IField[] _fields;

    private MessageLayout(Type type)
    {
        Type = type;
        _fields = [.. type.GetProperties().Where(property => property.IsDefined(typeof(ProtoMemberAttribute))).Select(MakeField)];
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
        var message = (Extensible)Activator.CreateInstance(Type)!;
        for (int i = 0; table is not null && i < _fields.Length; i++)
            _fields[i].Read(table, message);
        return message;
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

        public void Read(LuaTableRef table, Extensible message) =>
            _set((TMessage)message, table.Get(property.Name, fallback: _get((TMessage)message)));

        public void Write(Extensible message, LuaTableRef table) => table.Set(property.Name, _get((TMessage)message));
    }

    private sealed class RepeatedField<TMessage, TItem>(PropertyInfo property) : IField
        where TMessage : Extensible
        where TItem : Extensible
    {
        private readonly Func<TMessage, List<TItem>> _get = property.GetMethod!.CreateDelegate<Func<TMessage, List<TItem>>>();

        public void Read(LuaTableRef table, Extensible message)
        {
            foreach (LuaTableRef? row in table.Get<LuaTableRef?[]>(property.Name, fallback: []))
            {
                using (row)
                    _get((TMessage)message).Add((TItem)Of(typeof(TItem)).Read(row));
            }
        }

        public void Write(Extensible message, LuaTableRef table)
        {
            List<TItem> items = _get((TMessage)message);
            LuaTableRef rows = table.State.NewTable(items.Count);
            for (int i = 0; i < items.Count; i++)
                rows.Set(i + 1, Of(typeof(TItem)).Write(items[i], table.State).HandOver());
            table.Set(property.Name, rows.HandOver());
        }
    }
}
