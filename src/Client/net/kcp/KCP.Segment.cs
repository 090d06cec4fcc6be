using static System.Buffers.Binary.BinaryPrimitives;

namespace Ostrel;

public sealed partial class KCP
{
    /// <summary>One piece of a message, with the little-endian header that it travels under.</summary>
    public sealed class Segment(int size)
    {
        public readonly byte[] data = size == 0 ? [] : new byte[size];

        public uint conv;
        public uint cmd;

        /// <summary>How many segments of the message follow this one.</summary>
        public uint frg;

        /// <summary>The free room in the sender's receive window.</summary>
        public uint wnd;

        /// <summary>When the data was sent; an acknowledgement echoes it.</summary>
        public uint ts;

        public uint sn;

        /// <summary>The sender has received everything before this number.</summary>
        public uint una;

        // What the sender keeps for itself: when to send again, the time-out that led there, how many acknowledgements
        // have skipped the segment, and how often it went out.
        internal uint resendts;
        internal uint rto;
        internal uint fastack;
        internal uint xmit;

        /// <summary>Writes the header, and returns its length.</summary>
        public int encode(byte[] ptr, int offset)
        {
            Span<byte> header = ptr.AsSpan(offset, IKCP_OVERHEAD);
            WriteUInt32LittleEndian(header, conv);
            header[4] = (byte)cmd;
            header[5] = (byte)frg;
            WriteUInt16LittleEndian(header[6..], (ushort)wnd);
            WriteUInt32LittleEndian(header[8..], ts);
            WriteUInt32LittleEndian(header[12..], sn);
            WriteUInt32LittleEndian(header[16..], una);
            WriteInt32LittleEndian(header[20..], data.Length);
            return IKCP_OVERHEAD;
        }

        /// <summary>Reads a header, and returns the length of the data that it announces.</summary>
        internal uint Decode(ReadOnlySpan<byte> header)
        {
            conv = ReadUInt32LittleEndian(header);
            cmd = header[4];
            frg = header[5];
            wnd = ReadUInt16LittleEndian(header[6..]);
            ts = ReadUInt32LittleEndian(header[8..]);
            sn = ReadUInt32LittleEndian(header[12..]);
            una = ReadUInt32LittleEndian(header[16..]);
            return ReadUInt32LittleEndian(header[20..]);
        }
    }
}
