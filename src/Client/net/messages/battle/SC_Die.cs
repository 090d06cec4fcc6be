using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The player has died.</summary>
[ProtoContract]
public sealed class SC_Die : ExtensibleMessage;
