/*
 * Tests how SoundClip.Load turns WAV and Ogg files into 48 kHz float samples, and how it reports
 * files it cannot fully read. Most inputs are built byte by byte with Wav, saved by Write into a
 * temporary folder and loaded with a log whose lines are captured. The tests rely on a three-way
 * contract: a good file logs nothing, a shortened but usable one logs a warning, and an unusable
 * one logs an error and gives an invalid clip instead of an exception.
 */
using System.Text;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Audio;

public sealed class ClipLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case has its own folder and an
    /// empty log, and Dispose removes the folder afterwards.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("hollowfield-audio-").FullName;
    readonly Log log = new();
    readonly CapturingLogSink lines = new();

    public ClipLoadingTests() => log.AddSink(lines);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(folder, name);
        // An existing file of the same name is overwritten, which the cut-off test relies on when
        // it reuses one name for each length.
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A RIFF WAVE file with a format chunk and a data chunk, sizes as given.</summary>
    static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, int? claimedDataSize = null, bool extensible = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size is left at 0, so these files load only if the reader does not depend on
        // it.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("LIST"u8); w.Write(3); w.Write("abc"u8); w.Write((byte)0); // an odd-sized chunk to skip, with its pad byte
        // The extensible form takes 40 bytes: the 16 basic ones, a 2-byte extension size and the
        // 22 bytes it announces.
        w.Write("fmt "u8); w.Write(extensible ? 40 : 16);
        w.Write(extensible ? (ushort)0xFFFE : format); w.Write(channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((ushort)(channels * bits / 8)); w.Write(bits);
        // With 0xFFFE in the format field, the real format code sits in the first two bytes of the
        // 16-byte sub-format, and the other 14 follow it.
        if (extensible) { w.Write((ushort)22); w.Write(bits); w.Write(0); w.Write(format); w.Write(new byte[14]); }
        // A claimed size that differs from the real length imitates a file whose end is missing.
        w.Write("data"u8); w.Write(claimedDataSize ?? data.Length); w.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// Format 1 is integer PCM and 3 is floating point. The expected values follow from full scale:
    /// (192 - 128) / 128 = 0.5, -16384 / 32768 = -0.5, and 2^30 / 2^31 = 0.5. The 24-bit bytes are
    /// little-endian 0xC00000, which is -4194304 once the sign is extended, and divided by 8388608
    /// gives -0.5.
    /// </summary>
    public static TheoryData<string, ushort, ushort, byte[], float> Formats => new()
    {
        { "8-bit is unsigned around 128", 1, 8, new byte[] { 192 }, 0.5f },
        { "16-bit signed", 1, 16, BitConverter.GetBytes((short)-16384), -0.5f },
        { "24-bit keeps its sign", 1, 24, new byte[] { 0x00, 0x00, 0xC0 }, -0.5f },
        { "32-bit integer", 1, 32, BitConverter.GetBytes(1 << 30), 0.5f },
        { "32-bit float", 3, 32, BitConverter.GetBytes(0.25f), 0.25f },
        { "64-bit float", 3, 64, BitConverter.GetBytes(-0.75), -0.75f },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Wav_sample_formats_decode_to_floats(string label, ushort format, ushort bits, byte[] sample, float expected)
    {
        foreach (bool extensible in new[] { false, true })
        {
            var clip = SoundClip.Load(Write($"{bits}-{extensible}.wav", Wav(format, 1, 48_000, bits, sample, extensible: extensible)), log);
            Assert.True(clip.IsValid, label);
            Assert.Equal(1, clip.Frames);
            Assert.Equal(expected, clip.Samples[0], 6);
        }
        // The log is not cleared between the two passes, so this covers the plain and the
        // extensible header.
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void A_wav_at_another_rate_is_converted_to_48_kHz_and_stereo_stays_interleaved()
    {
        // Three stereo frames of two 16-bit samples take 4 bytes each.
        var data = new byte[4 * 3];
        short[] values = { 1000, -1000, 2000, -2000, 3000, -3000 };
        Buffer.BlockCopy(values, 0, data, 0, data.Length);
        var clip = SoundClip.Load(Write("step.wav", Wav(1, 2, 24_000, 16, data)), log);
        Assert.Equal("step", clip.Name);
        Assert.Equal(2, clip.Channels);
        // Doubling the rate turns 3 frames into 6, and 6 / 48000 s is the 0.125 ms checked below.
        Assert.Equal(6, clip.Frames);
        Assert.Equal(0.125f, clip.LengthSeconds * 1000, 3);
        Assert.Equal(1500 / 32768f, clip.Samples[2], 6);   // halfway between the first two frames, left
        Assert.Equal(-1500 / 32768f, clip.Samples[3], 6);
    }

    /// <summary>
    /// The "no data chunk" row cuts exactly 10 bytes, the 8-byte chunk header and its 2 sample
    /// bytes, so the file ends cleanly after the format chunk.
    /// </summary>
    public static TheoryData<string, string, byte[], string> Broken => new()
    {
        { "not a RIFF file", "text.wav", Encoding.ASCII.GetBytes("hello, this is not sound"), "no RIFF/WAVE header" },
        { "an empty file", "empty.wav", Array.Empty<byte>(), "no RIFF/WAVE header" },
        { "no data chunk", "nodata.wav", Wav(1, 1, 48_000, 16, new byte[2])[..^10], "no data chunk" },
        { "12-bit samples", "odd.wav", Wav(1, 1, 48_000, 12, new byte[4]), "unsupported sample format" },
        { "no channels", "mute.wav", Wav(1, 0, 48_000, 16, new byte[4]), "no channels" },
        { "compressed format", "adpcm.wav", Wav(2, 1, 48_000, 4, new byte[4]), "unsupported sample format 2" },
        { "garbage named ogg", "noise.ogg", Encoding.ASCII.GetBytes("OggS but not really a vorbis stream at all"), "could not be read" },
        { "an unknown type", "song.mp3", new byte[16], "unknown sound file type '.mp3'" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_bad_file_logs_one_error_and_gives_a_silent_clip_that_plays_nothing(string label, string name, byte[] bytes, string reason)
    {
        var clip = SoundClip.Load(Write(name, bytes), log);
        Assert.False(clip.IsValid, label);
        Assert.Equal(0, clip.Frames);
        var error = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(name, error.Text);
        Assert.Contains(reason, error.Text);

        // The second half plays the invalid clip on a real mixer, both as the main clip and as a
        // one-shot. Looping is on so that a voice started by mistake would still be there when the
        // count is checked.
        var rig = new AudioRig(label);
        var s = rig.AddSource("Speaker", clip);
        s.loop = true;
        rig.Stepper.Step(1);
        s.Play();
        s.PlayOnce(clip);
        rig.Stepper.Step(2);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, rig.Mixer.VoiceCount);
    }

    [Fact]
    public void A_wav_cut_off_at_any_byte_loads_or_falls_back_without_throwing()
    {
        var whole = Wav(1, 2, 44_100, 16, new byte[64], extensible: true);
        // The bound leaves out the full length, so every pass loads a file that is really cut,
        // from 0 bytes up to one byte short.
        for (int length = 0; length < whole.Length; length++)
        {
            // Without this the single-line check would also count the lines of earlier lengths.
            lines.Clear();
            var clip = SoundClip.Load(Write("cut.wav", whole[..length]), log);
            Assert.Single(lines.Lines);
            // A cut inside the samples may keep what came before it and warn; a cut that leaves
            // nothing usable must be an error.
            Assert.Equal(clip.IsValid ? LogLevel.Warning : LogLevel.Error, lines.Lines[0].Level);
        }
    }

    [Fact]
    public void A_missing_file_logs_an_error_with_its_path()
    {
        var clip = SoundClip.Load(Path.Combine(folder, "gone.wav"), log);
        Assert.False(clip.IsValid);
        Assert.True(lines.Contains(LogLevel.Error, "gone.wav"));
    }

    [Fact]
    public void A_cut_short_data_chunk_warns_and_keeps_what_is_there()
    {
        var clip = SoundClip.Load(Write("cut.wav", Wav(1, 1, 48_000, 16, new byte[6], claimedDataSize: 1000)), log);
        Assert.True(clip.IsValid);
        // Six bytes of 16-bit mono make 3 frames, whatever the header claims.
        Assert.Equal(3, clip.Frames);
        Assert.True(lines.Contains(LogLevel.Warning, "claims 1000 bytes but only 6 follow"));
    }

    [Fact]
    public void An_ogg_file_decodes_to_48_kHz_stereo()
    {
        var clip = SoundClip.Load(Path.Combine(AppContext.BaseDirectory, "fixtures", "audio", "tone440.ogg"), log);
        Assert.Empty(lines.Lines);
        Assert.True(clip.IsValid);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(0.25f, clip.LengthSeconds, 2);
        // the file holds a 440 Hz tone at 0.5 with the right channel inverted
        float peak = 0f, sumLr = 0f;
        // Leaving out 1000 frames at each end keeps the start and end of the decoded tone out of
        // the measurement; the divisor below subtracts the same 2000.
        for (int f = 1000; f < clip.Frames - 1000; f++)
        {
            peak = Math.Max(peak, clip.Samples[f * 2]);
            // With the right channel inverted, left plus right cancels to about zero. Swapped
            // signs or two equal channels would push the average far above the limit.
            sumLr += Math.Abs(clip.Samples[f * 2] + clip.Samples[f * 2 + 1]);
        }
        Assert.InRange(peak, 0.45f, 0.55f);
        Assert.True(sumLr / (clip.Frames - 2000) < 0.02f);
    }
}
