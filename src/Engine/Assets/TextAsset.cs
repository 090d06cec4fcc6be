using System.Text;

namespace Ostrel.Engine.Assets;

/// <summary>A file that is packed as it is: a table, a text, the script package.</summary>
public sealed class TextAsset(byte[] bytes) : EngineObject
{
    [Scripted]
    public byte[] Bytes { get; } = bytes;

    /// <summary>The bytes read as UTF-8, without a byte-order mark.</summary>
    [Scripted]
    public string Text => field ??= Encoding.UTF8.GetString(Bytes).TrimStart('\uFEFF');
}
