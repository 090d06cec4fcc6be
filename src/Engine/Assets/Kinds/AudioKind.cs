using Ostrel.Engine.Audio;

namespace Ostrel.Engine.Assets;

/// <summary>Files that become an <see cref="AudioClip"/>. A clip is decoded whole when it is loaded.</summary>
public sealed class AudioKind : AssetKind
{
    public override string Name => "audio";

    public override IReadOnlyList<string> Extensions => [".wav", ".ogg"];

    public override Type TypeOf(AssetEntry entry) => typeof(AudioClip);

    public override object Decode(AssetEntry entry) =>
        WavReader.Recognizes(entry.Data) ? WavReader.Read(entry.Data)
        : OggReader.Recognizes(entry.Data) ? OggReader.Read(entry.Data)
        : throw new InvalidDataException("the file is neither WAV nor Ogg Vorbis");

    public override EngineObject Create(AssetEntry entry, object decoded, ContentReader reader) => new AudioClip((Waveform)decoded);
}
