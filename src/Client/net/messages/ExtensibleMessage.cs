using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The base of the message classes. It keeps the unknown fields met in decoding, so that they are encoded again.</summary>
public abstract class ExtensibleMessage : Extensible, IExtensible, ITypedExtensible
{
    private UnknownFields? _unknownFields;

    IExtension? IExtensible.GetExtensionObject(bool createIfMissing) => Store(createIfMissing);

    IExtension? ITypedExtensible.GetExtensionObject(Type type, bool createIfMissing) => Store(createIfMissing);

    private UnknownFields? Store(bool createIfMissing) => createIfMissing ? _unknownFields ??= new() : _unknownFields;

    /// <summary>
    /// Grows in place. The library's own store copies all that it holds for each field added, so one body full of unknown
    /// fields would freeze the game for a minute.
    /// </summary>
    private sealed class UnknownFields : IExtension
    {
        private readonly MemoryStream _bytes = new();
        private int _length;

        public int GetLength() => _length;

        public Stream BeginAppend()
        {
            _bytes.Position = _length;
            return _bytes;
        }

        public void EndAppend(Stream stream, bool commit)
        {
            if (commit)
                _length = (int)_bytes.Position;
        }

        public Stream BeginQuery() => new MemoryStream(_bytes.GetBuffer(), 0, _length, writable: false, publiclyVisible: true);

        public void EndQuery(Stream stream) => stream.Dispose();
    }
}
