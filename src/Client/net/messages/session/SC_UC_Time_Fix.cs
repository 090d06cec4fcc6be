using ProtoBuf;

namespace Ostrel.MSG;

/// <summary>The main server wants the client to ask for its time again.</summary>
[ProtoContract]
public sealed class SC_UC_Time_Fix : ExtensibleMessage;
