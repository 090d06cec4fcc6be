using System.Buffers;
using ProtoBuf;
using ProtoBuf.Meta;

namespace Ostrel.MSG;

/// <summary>Turns the message classes into frame bodies and back. Usable from any thread.</summary>
public static class MessageCodec
{
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_scratch;

    /// <summary>Every message class, by its name.</summary>
    public static IReadOnlyDictionary<string, Type> Types { get; } = typeof(ID).Assembly.GetTypes()
        .Where(type => type.IsSubclassOf(typeof(ExtensibleMessage)))
        .ToDictionary(type => type.Name);

    /// <summary>Writes every required field, the optional ones that are not zero, and unknown ones met in decoding.</summary>
    public static byte[] Encode(Extensible message)
    {
        ArrayBufferWriter<byte> scratch = t_scratch ??= new ArrayBufferWriter<byte>();
        scratch.ResetWrittenCount();
        RuntimeTypeModel.Default.Serialize(scratch, (object)message);
        return scratch.WrittenSpan.ToArray();
    }

    /// <summary>A missing field reads as zero, so no body at all is a valid message. A malformed body throws.</summary>
    public static T Decode<T>(ReadOnlyMemory<byte> body)
        where T : Extensible, new() => Serializer.Deserialize(body, new T());

    /// <inheritdoc cref="Decode{T}"/>
    public static Extensible Decode(Type type, ReadOnlyMemory<byte> body) =>
        (Extensible)RuntimeTypeModel.Default.Deserialize(type, body, Activator.CreateInstance(type));
}
