using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The player's body has collided.</summary>
[ProtoContract]
public sealed class SC_Collision : ExtensibleMessage;
