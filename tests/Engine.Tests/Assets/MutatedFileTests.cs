/*
 * Puts pictures, sounds, bundles, JSON and manifests through their readers by way of Mutator. Feed
 * makes many damaged inputs from genuine ones and returns how many were refused, while Replay
 * passes on a single input and tells whether it was read. The failure filter names the exceptions
 * that count as a refusal, so any other one fails the test, and maxBytesPerInput limits the memory
 * that one input may cost. Bounds on the counts use the same Mutator.Count call as the run, so
 * that they follow its size.
 */
using System.Text;
using Ostrel.Engine.Assets;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Graphics;
using SkiaSharp;

namespace Ostrel.Tests;

/// <summary>Files from a patch server or a disk, damaged in many seeded ways: each is read or refused, and never more.</summary>
public sealed class MutatedFileTests
{
    private const string Square =
        """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><rect width="4" height="4"/></svg>""";

    [Fact]
    public void A_damaged_picture_leaves_the_texture_as_it_was()
    {
        // The two sizes differ, 24 by 16 and 16 by 24, so the size at the end tells which picture
        // the texture holds.
        byte[][] pictures = [Art.WhiteOverBlack(24, 16, SKEncodedImageFormat.Png), Art.WhiteOverBlack(16, 24, SKEncodedImageFormat.Jpeg)];
        var texture = Texture2D.Solid(Color.Red);
        int read = 0;

        // A header may claim the largest picture allowed, and that is paid in full.
        Mutator.Feed(seed: 11, Mutator.Count(3000), pictures, file =>
        {
            if (!texture.LoadImage(file))
                return;
            read++;
            // The genuine picture goes back in after each success, so a later refusal that altered
            // the size would show in the last check.
            texture.LoadImage(pictures[0]);
        }, maxBytesPerInput: 80 << 20);

        // At least one file must be read and at least one refused, or the run would have proved
        // nothing about one of the two.
        Assert.InRange(read, 1, Mutator.Count(3000) - 1);
        Assert.Equal((24, 16), (texture.Width, texture.Height));
    }

    [Fact]
    public void A_damaged_sound_is_decoded_or_refused_as_invalid()
    {
        byte[] wav = WavFile.Of(seconds: 0.05, time => MathF.Sin(time * 2000f));
        byte[] ogg = File.ReadAllBytes(Repository.PathOf("tests/Engine.Tests/Audio/left-441hz.ogg"));

        int refused = Mutator.Feed(seed: 12, Mutator.Count(1500), [wav, ogg], file =>
        {
            Waveform sound = WavReader.Recognizes(file) ? WavReader.Read(file)
                : OggReader.Recognizes(file) ? OggReader.Read(file)
                : throw new InvalidDataException("neither");
            // A failed assertion is not an InvalidDataException, so a wrong channel count fails
            // the test and is not counted as a refusal.
            Assert.InRange(sound.Channels, 1, 2);
        }, failure => failure is InvalidDataException);

        Assert.InRange(refused, 1, Mutator.Count(1500) - 1);
    }

    [Fact]
    public void A_damaged_bundle_loads_or_is_refused_with_its_name()
    {
        using var game = TestGame.Packed(
            ("atlas/t/a.svg", Square),
            ("t/object.yaml", "{position: [1, 2], children: {A: {Camera: {depth: 2}}}}"),
            ("t/words.txt", "words"));
        byte[][] bundles = [.. new[] { "atlas/t", "t/object", "t/words" }.Select(name => File.ReadAllBytes(game.Package.PathOf(name)))];

        Mutator.Feed(seed: 13, Mutator.Count(1500), bundles, file =>
        {
            // The name passed here is what the failure filter looks for in the message. If opening
            // throws, there is no bundle to unload, so the call stays outside the try.
            AssetBundle bundle = AssetBundle.FromBytes(file, "damaged");
            try
            {
                bundle.LoadAllAssets();
            }
            finally
            {
                // Unloading also after a failed load keeps one input from affecting the next and
                // leaves AssetBundle.Open empty at the end.
                bundle.Unload(destroyAssets: true);
                game.Log.Clear();
            }
        }, failure => failure is ContentException { Message: var message } && message.Contains("damaged"));

        Assert.Empty(AssetBundle.Open);
    }

    [Theory]
    [InlineData("504B0304140000000800000021289627D31342000000500000000A000000696E6465782E6A736F6EAB56CA4BCC4D55B2522AD1CF4FCA4A4D2E51D2514A2C2E4E2D2956B28AAE8649C2A5B233F352408A53730B72124B529574948A534B4A32F3D28B95ACAA6B6B636B01504B030414000000080000002128F70018673D000000400000000100000030AB562AC82FCE2CC9CCCF53B28A563254D25132528AD5514ACEC8CC49294ACD53B2AA56720411CE89B9A9458920564A6A41498692959291526D6D6D2D00504B01021403140000000800000021289627D31342000000500000040A0000000000000000000000000000000000696E6465782E6A736F6E504B0102140314000000080000002128F70018673D0000004000000001000000000000000000000000006A00000030504B0506000000000200020067000000C60000000000")] // announces 256 MB of data
    public void A_bundle_that_announces_more_than_it_holds_costs_no_more_than_it_holds(string bundle)
    {
        bool read = Mutator.Replay(Convert.FromHexString(bundle), file => AssetBundle.FromBytes(file), failure => failure is ContentException);

        Assert.False(read);
    }

    /// <summary>
    /// The list counts as a value too: 499,999 zeros make 500,000 values and are read, 500,000
    /// zeros make 500,001 and are refused.
    /// </summary>
    [Theory]
    [InlineData(DataNode.MaxValues - 1, true)]    // with its list, as many values as the packer writes
    [InlineData(DataNode.MaxValues, false)]
    public void A_document_of_more_values_than_the_packer_writes_is_refused_before_it_costs_their_memory(int zeros, bool isRead)
    {
        byte[] json = Encoding.ASCII.GetBytes($"[{string.Join(',', Enumerable.Repeat('0', zeros))}]");

        // The refused text is 1,000,001 bytes long and may cost only 1,048,576 more, so the limit
        // has to be noticed before nodes are built for the values.
        bool read = Mutator.Replay(
            json, file => DataNode.FromJson(file, "big"),
            failure => failure is ContentException { Message: "big: the document holds more than 500000 values" },
            maxBytesPerInput: isRead ? 256 << 20 : 1 << 20);

        Assert.Equal(isRead, read);
    }

    [Fact]
    public void A_damaged_manifest_is_refused_even_when_it_is_signed()
    {
        using var game = TestGame.Packed(("t/a.txt", "a"), ("t/b.txt", "b"));
        byte[] genuine = File.ReadAllBytes(game.Package.ManifestPath);
        BundleFile file = BundleFile.Read(genuine, "");
        string key = Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(game.Package.Folder, PackageLayout.PublicKey)));
        var mutator = new Mutator(14);

        // A list that the packer wrote wrong is signed all the same: only the reading stands between it and the game.
        byte[] SignedDamage(byte[] list)
        {
            byte[] damaged = mutator.Damage(list);
            // Signing after the damage, with the package's own key, makes the signature fit, so a
            // refusal must come from reading the list.
            byte[] signature = TestPackage.Key.SignData(damaged, System.Security.Cryptography.HashAlgorithmName.SHA256);
            return (file with { Entries = [file.Entries[0] with { Data = damaged }, file.Entries[1] with { Data = signature }] }).ToBytes();
        }

        int refused = Mutator.Feed(seed: 15, Mutator.Count(1500), [genuine, file.Entries[0].Data], bytes =>
        {
            // Input that still starts with "PK" is read as a whole file; anything else is taken as
            // a bare list, damaged once more and signed.
            BundleManifest manifest = BundleManifest.FromBytes(bytes.AsSpan().StartsWith("PK"u8) ? bytes : SignedDamage(bytes), "damaged", key);
            // A manifest that is accepted must not let a bundle depend on itself, directly or
            // through others.
            foreach (string bundle in manifest.AllBundles)
                Assert.DoesNotContain(bundle, manifest.GetAllDependencies(bundle));
        }, failure => failure is ContentException);

        Assert.InRange(refused, Mutator.Count(1500) / 2, Mutator.Count(1500));
    }
}
