/*
 * Checks how stored level content becomes usable objects: WAV music, map files with their music
 * and timeline, and themes with their note catalogue. The music and map tests write real files
 * under the test world's root and call the readers directly, while the theme test goes through the
 * asynchronous loader and has to pump it. Failure cases start from valid content, or a valid file
 * format, and break one thing, so the message can be matched to that cause.
 */
using System.Buffers.Binary;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Content;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;
using Tonlark.Game.Tests.Support;
using Tonlark.Game.Tests.Visit.Support;

namespace Tonlark.Game.Tests.Visit;

[Collection(CoreServicesCollection.Name)]
public sealed class LevelContentTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Has one tap, one hold and one slide, so an import is compared over notes with and without an
    /// end or midpoints.
    /// </summary>
    private static MapData Song(string name) => new Maps().Tap(1, 0.5).Hold(2, 1.0, 1.5).Slide(3, 2.0, (4, 2.5)).End(3.0).Build(name);

    /// <summary>
    /// Builds a WAV with a 44-byte header at 44100 Hz. A negative declaredFrames means the data
    /// size is true to the content; otherwise only the data chunk's size field changes, and the
    /// bytes written still follow frames.
    /// </summary>
    private static byte[] Wav(int channels, int bits, int frames, int declaredFrames = -1)
    {
        var bytesPer = bits / 8;
        var data = frames * channels * bytesPer;
        var declared = (declaredFrames < 0 ? frames : declaredFrames) * channels * bytesPer;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        // In a WAV header, format tag 3 is IEEE float and 1 is integer PCM.
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), (short)(bits == 32 ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), 44100);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), 44100 * channels * bytesPer);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * bytesPer));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), (short)bits);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), declared);
        for (var i = 0; i < frames * channels; i++)
        {
            // Neighbouring samples differ, so a reader that is off by a frame or a channel shows
            // up. Larger indexes pass the range of a short and wrap in the cast, which does no
            // harm as two readers of the same bytes are compared.
            if (bits == 16)
                BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + 2 * i), (short)(i * 37 - 9000));
            else
                BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(44 + 4 * i), (i % 100) / 100f);
        }
        return b;
    }

    [Theory]
    [InlineData(2, 16, 1000, -1)]
    [InlineData(1, 16, 777, -1)]
    [InlineData(2, 16, 500, 900)] // a size left larger than the file by a streaming writer
    [InlineData(2, 32, 300, -1)] // float data goes through the general reader
    public void Song_music_reads_as_the_engine_reads_it(int channels, int bits, int frames, int declared)
    {
        var path = Path.Combine(_w.Root, "music.wav");
        File.WriteAllBytes(path, Wav(channels, bits, frames, declared));
        var fast = WavClipReader.Load(path, "music");
        // The engine's own loader gives the expected values, so the two readers are held to the
        // same result on each input.
        var reference = AudioClip.LoadWav(path);
        Assert.Equal((reference.Samples, reference.Channels, reference.IsPcm16), (fast.Samples, fast.Channels, fast.IsPcm16));
        // Checked against the frames really written: with 500 written and 900 declared, both
        // readers must report 500.
        Assert.Equal(frames, fast.Samples);
        // Samples every 13th frame of the last channel, which in stereo also catches swapped or
        // misaligned channels.
        for (var f = 0; f < frames; f += 13)
            Assert.Equal(reference.GetSample(f, channels - 1), fast.GetSample(f, channels - 1));
    }

    [Fact]
    public void A_stored_map_imports_with_its_notes_music_and_timeline()
    {
        var map = Song("full_song");
        var path = LevelFiles.Write(_w.Root, map, 4.0);
        var read = MapDataImporter.Read(path, "full_song");

        // LevelFiles.Write was given 4.0 s of music, hence 4 * 44100 = 176400 samples.
        Assert.Equal(("full_song", map.forwardSpeed, 4 * 44100), (read.name, read.forwardSpeed, read.music!.Samples));
        // Projects each note to a tuple of plain values, so the sequences compare by content and
        // order; midpoints are compared by count only.
        Assert.Equal(map.elements.Select(e => (e.StartSample, e.EndSample, e.Track, e.Type, e.pos, e.Midpos.Count)),
            read.elements.Select(e => (e.StartSample, e.EndSample, e.Track, e.Type, e.pos, e.Midpos.Count)));
        var timeline = Assert.IsType<Tonlark.Content.Music.ChartTimeline>(read.koreography);
        Assert.Equal(map.elements.Count, timeline.Events.Count);
    }

    [Theory]
    [InlineData("wav missing", "the music file")]
    [InlineData("music too short", "samples of the")]
    [InlineData("music outside its folder", "bad music file name")]
    [InlineData("not a map", "not a map file")]
    public void A_damaged_stored_map_fails_to_import_with_the_reason(string damage, string reason)
    {
        // Each case starts from a complete level on disk and damages one part of it.
        var path = LevelFiles.Write(_w.Root, Song("damaged"), 4.0);
        var folder = Path.GetDirectoryName(path)!;
        var stored = MapAssetFile.Parse(File.ReadAllText(path), out _)!;
        switch (damage)
        {
            case "wav missing":
                File.Delete(Path.Combine(folder, "damaged.wav"));
                break;
            case "music too short":
                // Claims 441000 samples while the WAV on disk holds only 176400.
                stored.MusicSamples = 10 * 44100;
                break;
            case "music outside its folder":
                stored.Music = "../damaged.wav";
                break;
            case "not a map":
                stored.FileFormat = "something-else";
                break;
        }
        // The missing-WAV case leaves the map file as it was; the others take effect only once the
        // changed record is written back.
        if (damage != "wav missing")
            File.WriteAllText(path, stored.ToJson());
        // ThrowsAny accepts derived exception types, so it is the message that ties the failure to
        // the damage.
        var e = Assert.ThrowsAny<Exception>(() => MapDataImporter.Read(path, "damaged"));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_preview_and_the_level_share_one_map_while_it_is_in_use()
    {
        var path = LevelFiles.Write(_w.Root, Song("shared"), 4.0);
        var importer = new MapDataImporter();
        var file = new ContentFile("shared", path);
        // The reference is held through the test, so the map is still in use when it is imported
        // again.
        var first = importer.Import(file);
        Assert.Same(first, importer.Import(file));

        // A full minute ahead makes the write time differ however coarse the file system's
        // timestamps are.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1)); // the map was made again
        Assert.NotSame(first, importer.Import(file));
    }

    [Fact]
    public void A_theme_arrives_with_its_note_catalogue_built_and_an_unknown_theme_fails()
    {
        var theme = _w.Pump(_w.Loader.LoadAsync<ThemeInfo>(AssetUtility.GetThemePath(6)));
        Assert.Equal(ContentStatus.Succeeded, theme.Status);
        Assert.NotNull(theme.Result!.ElementObj);
        Assert.Equal("Theme6", theme.Result.ThemeObj!.Name);
        Assert.NotNull(theme.Result.ElementObj.GetGameObject((int)NoteTypeDefine.Tap, 0, false, 0));

        _w.Loader.Release(theme);
        // The catalogue is checked only after a step, which lets the release take effect.
        _w.Host.Step();
        Assert.Null(theme.Result.ElementObj); // the last release frees the catalogue's object

        // The file is named for theme 7 but holds id 12; the error names 12, so the id comes from
        // the file's content and not from its key.
        var path = Path.Combine(_w.ContentRoot, "Assets/_Resources/Theme/Theme7.asset");
        File.WriteAllText(path, new ThemeAssetFile { Id = 12 }.ToJson());
        var missing = _w.Pump(_w.Loader.LoadAsync<ThemeInfo>(AssetUtility.GetThemePath(7)));
        Assert.Equal(ContentStatus.Failed, missing.Status);
        Assert.Contains("no theme 12", missing.Error!.Message, StringComparison.Ordinal);
    }
}
