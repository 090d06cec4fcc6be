using static System.Buffers.Binary.BinaryPrimitives;

namespace Ostrel;

public sealed partial class UDPClientWorker
{
    /// <summary>One slice of a message under its header: eight bytes of little-endian fields, and a ninth that is zero.</summary>
    public sealed class Segment
    {
        public const int SegmentHeadSize = 9;
        public const byte DataCommand = 3;

        private const int FieldsSize = 8;
        private const byte AckFlag = 0x80;
        private const byte SeqFlag = 0x40;
        private const byte CommandMask = 0x3F;

        public ushort seq;
        public ushort ack;

        /// <summary>The wrap flags of the two numbers, and the command below them.</summary>
        public byte flag;

        /// <summary>How many slices of the message follow this one.</summary>
        public byte sliceID;

        public ushort segBufferSize { get; private set; }

        public byte[] segBuffer { get; private set; } = [];

        public int GetSeqFlag() => flag & SeqFlag;

        public void SetSeqFlag(bool b) => SetFlag(SeqFlag, b);

        public void NegationSeqFlag() => flag ^= SeqFlag;

        public int GetAckFlag() => flag & AckFlag;

        public void SetAckFlag(bool b) => SetFlag(AckFlag, b);

        public void NegationAckFlag() => flag ^= AckFlag;

        public int GetCmd() => flag & CommandMask;

        public void SetCmd(byte cmd) => flag = (byte)(cmd | (flag & ~CommandMask));

        public void Resize(int size) => SetData(new byte[size]);

        /// <summary>Writes the fields, and moves the offset past them.</summary>
        public void EncodeHeader(Span<byte> data, ref int offset)
        {
            Span<byte> fields = data.Slice(offset, FieldsSize);
            WriteUInt16LittleEndian(fields, seq);
            WriteUInt16LittleEndian(fields[2..], ack);
            (fields[4], fields[5]) = (flag, sliceID);
            WriteUInt16LittleEndian(fields[6..], segBufferSize);
            offset += FieldsSize;
        }

        /// <summary>Reads the fields, and moves the offset past them.</summary>
        public void DecodeHeader(ReadOnlySpan<byte> data, ref int offset)
        {
            ReadOnlySpan<byte> fields = data.Slice(offset, FieldsSize);
            seq = ReadUInt16LittleEndian(fields);
            ack = ReadUInt16LittleEndian(fields[2..]);
            (flag, sliceID) = (fields[4], fields[5]);
            segBufferSize = ReadUInt16LittleEndian(fields[6..]);
            offset += FieldsSize;
        }

        /// <inheritdoc cref="DecodeHeader"/>
        public void Decode(ReadOnlySpan<byte> data, ref int offset) => DecodeHeader(data, ref offset);

        /// <summary>The segment as a datagram.</summary>
        public byte[] Encode()
        {
            var datagram = new byte[SegmentHeadSize + segBuffer.Length];
            int offset = 0;
            EncodeHeader(datagram, ref offset);
            segBuffer.CopyTo(datagram, SegmentHeadSize);
            return datagram;
        }

        /// <summary>Takes a segment off the front of the data, unless only a part of it is there.</summary>
        /// <exception cref="InvalidDataException">The segment is longer than any that a sound peer sends.</exception>
        internal static Segment? TryRead(ref ReadOnlySpan<byte> data)
        {
            if (data.Length < SegmentHeadSize)
                return null;

            var segment = new Segment();
            int offset = 0;
            segment.DecodeHeader(data, ref offset);
            if (segment.segBufferSize > m_SliceMaxSize)
                throw new InvalidDataException($"A slice announces {segment.segBufferSize} bytes, more than {m_SliceMaxSize}.");

            int end = SegmentHeadSize + segment.segBufferSize;
            if (data.Length < end)
                return null;

            segment.segBuffer = data[SegmentHeadSize..end].ToArray();
            data = data[end..];
            return segment;
        }

        internal void SetData(byte[] data) => (segBufferSize, segBuffer) = (checked((ushort)data.Length), data);

        private void SetFlag(byte bit, bool on) => flag = (byte)(on ? flag | bit : flag & ~bit);
    }
}
