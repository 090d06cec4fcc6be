using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The battle server wants the client to ask for its time again.</summary>
[ProtoContract]
public sealed class SC_Time_Fix : ExtensibleMessage;
