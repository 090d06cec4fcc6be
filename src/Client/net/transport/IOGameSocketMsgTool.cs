namespace Ostrel;

/// <summary>Finds the ends of the game's own frames (see <see cref="ServerFrame"/>).</summary>
public sealed class IOGameSocketMsgTool : SocketMsgTool
{
    public override int GetMsgHeadLength() => ServerFrame.HeadLength;

    public override uint GetMsgLength(byte[] data, int index) => uint.CreateSaturating(ServerFrame.TotalLength(data.AsSpan(index)));
}
