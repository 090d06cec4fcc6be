using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The match is over.</summary>
[ProtoContract]
public sealed class SC_Room_Close : ExtensibleMessage;
