using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>A body with nothing in it.</summary>
[ProtoContract]
public sealed class Nil_Package : ExtensibleMessage;
