using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The player has finished speaking.</summary>
[ProtoContract]
public sealed class CS_talk_done_req : ExtensibleMessage;
