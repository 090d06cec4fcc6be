namespace Ostrel;

/// <summary>Collects the bytes of a stream, however they were cut on the way, and gives them back frame by frame.</summary>
/// <param name="capacity">The length of the longest frame.</param>
public sealed class FrameSplitter(SocketMsgTool tool, int capacity)
{
    private readonly byte[] _buffer = GC.AllocateUninitializedArray<byte>(capacity);
    private int _start;
    private int _end;

    /// <summary>Where to receive into. Never empty once <see cref="Take"/> has returned null.</summary>
    public Memory<byte> FreeSpace => _buffer.AsMemory(_end);

    /// <summary>Takes in so many bytes that were put at the start of <see cref="FreeSpace"/>.</summary>
    public void Advance(int count) => _end += count;

    /// <summary>The next frame, or null until all of it is there.</summary>
    /// <exception cref="InvalidDataException">The length is impossible, so nothing after it can be trusted.</exception>
    public byte[]? Take()
    {
        int head = tool.GetMsgHeadLength();
        if (_end - _start >= head)
        {
            uint length = tool.GetMsgLength(_buffer, _start);
            if (length < head || length > _buffer.Length)
                throw new InvalidDataException($"A frame announces {length} bytes, outside {head} to {_buffer.Length}.");
            if (length <= _end - _start)
                return _buffer[_start..(_start += (int)length)];
        }

        if (_start > 0)
        {
            _buffer.AsSpan(_start.._end).CopyTo(_buffer);
            (_start, _end) = (0, _end - _start);
        }
        return null;
    }
}
