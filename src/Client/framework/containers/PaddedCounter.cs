using System.Runtime.InteropServices;

namespace Ostrel;

/// <summary>A counter alone on its cache line, so that the thread that writes it does not slow its neighbours' readers.</summary>
[StructLayout(LayoutKind.Explicit, Size = 2 * CacheLine)]
internal struct PaddedCounter
{
    private const int CacheLine = 64;

    [FieldOffset(CacheLine)]
    public long Value;
}
