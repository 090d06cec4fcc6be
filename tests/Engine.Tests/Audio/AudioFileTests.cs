using System.Buffers.Binary;
using Ostrel.Engine.Assets;
using Ostrel.Engine.Audio;

namespace Ostrel.Tests;

public sealed class AudioFileTests
{
    private const int PageHeaderSize = 27;

    /// <summary>Half a second of a sine at half scale on the left, and silence on the right.</summary>
    private static byte[] Ogg => File.ReadAllBytes(Repository.PathOf("tests/Engine.Tests/Audio/left-441hz.ogg"));

    internal static Waveform Decode(byte[] file) =>
        (Waveform)new AssetEntry("tone", AssetKind.Of<AudioKind>(), file, new DataMap("tone", [])).Decode();

    [Theory]
    [InlineData(8, 1, "C040")]
    [InlineData(16, 1, "004000C0")]
    [InlineData(24, 1, "0000400000C0")]
    [InlineData(32, 1, "00000040000000C0")]
    [InlineData(32, 3, "0000003F000000BF")]
    public void Every_plain_sample_format_gives_the_same_sound(int bits, int encoding, string data)
    {
        Waveform sound = Decode(WavFile.Of(Convert.FromHexString(data), bits, encoding, channels: 2, rate: 44100));

        Assert.Equal((2, 44100, 1), (sound.Channels, sound.SampleRate, sound.FrameCount));
        Assert.Equal([16384, -16384], sound.Samples);
    }

    [Fact]
    public void An_ogg_file_plays_at_its_pitch_on_its_own_channel()
    {
        using var game = TestGame.Empty();
        var clip = new AudioClip(Decode(Ogg));

        game.Add<AudioSource>().PlayOneShot(clip);
        float[] heard = game.Listen(frames: 24);

        Assert.Equal(0.5f, clip.Length);
        for (int frame = 2000; frame < heard.Length / 2; frame++)
        {
            Assert.Equal(0.5 * Math.Sin(Math.Tau * 441 * frame / IAudioFeed.SampleRate), heard[2 * frame], tolerance: 0.04);
            Assert.Equal(0, heard[2 * frame + 1], tolerance: 0.04);
        }
    }

    [Fact]
    public void A_file_that_is_cut_short_or_altered_anywhere_is_refused()
    {
        foreach (byte[] file in new[] { Ogg, WavFile.Of(new byte[64]) })
        {
            for (int length = 0; length < file.Length; length += 1 + length / 16)
                Assert.Throws<ContentException>(() => Decode(file[..length]));
        }

        byte[] ogg = Ogg;
        for (int at = 0; at < ogg.Length; at += 1 + at / 16)
            Assert.Throws<ContentException>(() => Decode([.. ogg[..at], (byte)~ogg[at], .. ogg[(at + 1)..]]));
    }

    [Fact]
    public void An_ogg_file_that_claims_a_long_sound_costs_no_more_than_the_sound_it_holds()
    {
        byte[] ogg = Ogg;
        int lastPage = ogg.AsSpan().LastIndexOf("OggS"u8);
        BinaryPrimitives.WriteInt64LittleEndian(ogg.AsSpan(lastPage + 6), 1L << 26);    // the granule: frames to its end
        BinaryPrimitives.WriteUInt32LittleEndian(ogg.AsSpan(lastPage + 22), OggReader.Checksum(ogg.AsSpan(lastPage)));
        int frames = Decode(Ogg).FrameCount;

        // The end that the page names no longer trims the last packet, which gives at most half of the longest block.
        Assert.True(Mutator.Replay(ogg, file => Assert.InRange(Decode(file).FrameCount, frames, frames + 4096), maxBytesPerInput: 4 << 20));
    }

    [Fact]
    public void An_ogg_file_whose_comments_claim_more_than_it_holds_is_refused_at_no_cost()
    {
        byte[] ogg = Ogg;
        int secondPage = ogg.AsSpan(4).IndexOf("OggS"u8) + 4, thirdPage = ogg.AsSpan().LastIndexOf("OggS"u8);
        int vendor = secondPage + PageHeaderSize + ogg[secondPage + PageHeaderSize - 1] + "\u0003vorbis"u8.Length;
        BinaryPrimitives.WriteUInt32LittleEndian(ogg.AsSpan(vendor), 0);    // the vendor's text is then read as the count
        Span<byte> page = ogg.AsSpan(secondPage..thirdPage);
        BinaryPrimitives.WriteUInt32LittleEndian(page[22..], OggReader.Checksum(page));

        bool read = Mutator.Replay(ogg, file => Decode(file), failure => failure is ContentException, maxBytesPerInput: 4 << 20);

        Assert.False(read);
    }

    [Fact]
    public void An_ogg_file_whose_setup_declares_a_huge_codebook_is_refused_at_no_cost()
    {
        // Sixteen million codewords of 24 bits in one run, on a lattice of eight dimensions: a complete code, which the
        // decoder builds a tree and a table of 128 million values for before it finds the next codebook damaged.
        byte[] ogg = WithFirstCodebook(Ogg, dimensions: 8, entries: 0xFFFFFF, (1, 1), (23, 5), (0xFFFFFF, 24), (1, 4));

        bool read = Mutator.Replay(ogg, file => Decode(file), IsSetupRefusal, maxBytesPerInput: 1 << 20);

        Assert.False(read);
    }

    private static bool IsSetupRefusal(Exception failure) =>
        failure is ContentException { Message: var message } && message.StartsWith("tone: 'tone' cannot be read: ", StringComparison.Ordinal)
        && message.Contains("setup header", StringComparison.Ordinal);

    [Fact]
    public void The_setup_of_six_channels_at_the_top_quality_passes_the_bound_on_codebooks()
    {
        // The encoder's largest codebooks; the sound is refused for its channels alone.
        byte[] ogg = File.ReadAllBytes(Repository.PathOf("tests/Engine.Tests/Audio/six-channels.ogg"));

        Assert.InRange(VorbisSetup.TableValues(OggReader.Packet(ogg, 2), channels: 6), 50_000, VorbisSetup.MaxTableValues / 4);
        Assert.EndsWith("the sound has 6 channels, and must be mono or stereo", Assert.Throws<ContentException>(() => Decode(ogg)).Message);
    }

    /// <summary>The file with its first codebook's size changed, and the bits after that size overwritten, lowest first.</summary>
    private static byte[] WithFirstCodebook(byte[] ogg, int dimensions, int entries, params (long Value, int Width)[] fields)
    {
        // The setup header's type and name, the count of codebooks, and the first one's sync pattern.
        int at = ogg.AsSpan().IndexOf("\u0005vorbis"u8) + 11;
        BinaryPrimitives.WriteUInt16LittleEndian(ogg.AsSpan(at), (ushort)dimensions);
        BinaryPrimitives.WriteUInt32LittleEndian(ogg.AsSpan(at + 2), (uint)entries | (uint)ogg[at + 5] << 24);
        long bit = (at + 5) * 8L;
        foreach ((long value, int width) in fields)
        {
            for (int i = 0; i < width; i++, bit++)
                ogg[bit >> 3] = (byte)(ogg[bit >> 3] & ~(1 << (int)(bit & 7)) | (int)(value >> i & 1) << (int)(bit & 7));
        }

        int secondPage = ogg.AsSpan(4).IndexOf("OggS"u8) + 4, thirdPage = ogg.AsSpan().LastIndexOf("OggS"u8);
        Span<byte> page = ogg.AsSpan(secondPage..thirdPage);
        BinaryPrimitives.WriteUInt32LittleEndian(page[22..], OggReader.Checksum(page));
        return ogg;
    }

    [Theory(Timeout = 20_000)]
    [InlineData(true, 0, 512, 512)]    // the first sound packet gives no samples
    [InlineData(false, 1 << 20, 1 << 20, 0)]    // on which the decoder waited for ever
    [InlineData(false, 11025, 11025, 0)]
    [InlineData(false, 0, 2048, -64)]
    public async Task An_ogg_file_whose_positions_stand_still_or_go_back_is_refused(bool isRead, long first, long second, long step)
    {
        byte[] ogg = WithPacketPerPage(Ogg, page => page == 0 ? first : second + step * (page - 1));

        bool read = await Task.Run(() => Mutator.Replay(ogg, file => Decode(file), failure => failure is ContentException), TestContext.Current.CancellationToken);

        Assert.Equal(isRead, read);
    }

    /// <summary>The file with each sound packet on a page of its own, which ends at the position given for the page.</summary>
    private static byte[] WithPacketPerPage(byte[] ogg, Func<int, long> position)
    {
        // The sound's one page is the last.
        int last = ogg.AsSpan().LastIndexOf("OggS"u8), segments = ogg[last + PageHeaderSize - 1];
        var file = new List<byte>(ogg[..last]);
        int at = last + PageHeaderSize + segments;
        for (int packet = 0; packet < segments; packet++)
        {
            int length = ogg[last + PageHeaderSize + packet];
            byte[] page = [.. ogg[last..(last + PageHeaderSize)], (byte)length, .. ogg[at..(at + length)]];
            page[5] = packet == segments - 1 ? (byte)4 : (byte)0;
            page[PageHeaderSize - 1] = 1;
            BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), position(packet));
            BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(18), 2 + packet);
            BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), OggReader.Checksum(page));
            file.AddRange(page);
            at += length;
        }
        return [.. file];
    }

    [Fact]
    public void An_ogg_file_whose_comments_go_on_over_several_pages_is_read()
    {
        byte[] ogg = WithLongComment(Ogg, "TITLE=" + new string('x', 2000));

        Assert.True(ogg.AsSpan().Count("OggS"u8) > 3);
        Assert.Equal(Decode(Ogg).Samples, Decode(ogg).Samples);
    }

    /// <summary>
    /// The file with one more comment, its pages laid out anew: the comment header fills whole pages of the longest
    /// segments, and the rest of it and the setup header follow on a page of their own, before the sound's pages.
    /// </summary>
    private static byte[] WithLongComment(byte[] ogg, string comment)
    {
        var pages = new List<byte[]>();
        for (int at = 0; at < ogg.Length; at += pages[^1].Length)
        {
            int length = PageHeaderSize + ogg[at + PageHeaderSize - 1];
            foreach (byte segment in ogg.AsSpan((at + PageHeaderSize)..(at + length)))
                length += segment;
            pages.Add(ogg[at..(at + length)]);
        }

        // The second page holds the comment header and the setup header, each one packet.
        byte[] second = pages[1];
        var packets = new List<byte[]>();
        int body = PageHeaderSize + second[PageHeaderSize - 1], start = body, end = body;
        foreach (byte segment in second.AsSpan(PageHeaderSize..body))
        {
            end += segment;
            if (segment < byte.MaxValue)
                (packets, start) = ([.. packets, second[start..end]], end);
        }
        byte[] comments = packets[0];
        // Its type and "vorbis", the vendor's text after its length, the count of comments, the comments, a framing bit.
        int countAt = 11 + BinaryPrimitives.ReadInt32LittleEndian(comments.AsSpan(7));
        int count = BinaryPrimitives.ReadInt32LittleEndian(comments.AsSpan(countAt));
        // A short comment after the long one, so that its length is read only where the long one has been read right.
        byte[] text = System.Text.Encoding.ASCII.GetBytes(comment), after = "ARTIST=y"u8.ToArray();
        byte[] longer = [.. comments[..countAt], .. BitConverter.GetBytes(count + 2), .. comments[(countAt + 4)..^1],
            .. BitConverter.GetBytes(text.Length), .. text, .. BitConverter.GetBytes(after.Length), .. after, comments[^1]];

        int whole = longer.Length / byte.MaxValue - 1;
        byte[] Page(byte type, long granule, int sequence, byte[] lacing, byte[] content)
        {
            byte[] page = [.. second[..PageHeaderSize], .. lacing, .. content];
            page[5] = type;
            BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
            BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(18), sequence);
            page[26] = (byte)lacing.Length;
            BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), OggReader.Checksum(page));
            return page;
        }
        byte[] Lacing(int bytes) => [.. Enumerable.Repeat(byte.MaxValue, bytes / byte.MaxValue), (byte)(bytes % byte.MaxValue)];

        byte[] first = Page(0, -1, 1, [.. Enumerable.Repeat(byte.MaxValue, whole)], longer[..(whole * byte.MaxValue)]);
        byte[] rest = longer[(whole * byte.MaxValue)..];
        byte[] next = Page(1, 0, 2, [.. Lacing(rest.Length), .. Lacing(packets[1].Length)], [.. rest, .. packets[1]]);
        var file = new List<byte>([.. pages[0], .. first, .. next]);
        for (int i = 2; i < pages.Count; i++)
        {
            byte[] page = pages[i];
            BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(18), i + 1);
            BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), OggReader.Checksum(page));
            file.AddRange(page);
        }
        return [.. file];
    }

    [Theory]
    [InlineData(12, 4, 2, 1, 8000, "compressed")]
    [InlineData(12, 16, 1, 6, 8000, "mono or stereo")]
    [InlineData(12, 16, 1, 0, 8000, "mono or stereo")]
    [InlineData(12, 16, 1, 1, 0, "rate")]
    [InlineData(0, 16, 1, 1, 8000, "empty")]
    public void A_sound_that_cannot_be_played_says_why(int bytes, int bits, int encoding, int channels, int rate, string reason)
    {
        byte[] file = WavFile.Of(new byte[bytes], bits, encoding, channels, rate);

        Assert.Contains(reason, Assert.Throws<ContentException>(() => Decode(file)).Message);
    }
}
