/*
 * Checks how a clip derives its frame count and length, which sample data its constructor refuses,
 * and how clips become WAV data. Samples are interleaved, so a frame is one sample per channel.
 * The WAV tests read the encoded bytes back at fixed offsets, and the file test works in its own
 * temporary folder.
 */
using Tiptoe.Engine.Audio;

namespace Tiptoe.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// 882 stereo samples make 882 / 2 = 441 frames, and 441 / 44100 gives 0.01 seconds.
    /// </summary>
    [Theory]
    [InlineData(1, 441, 441, 0.01)]
    [InlineData(2, 882, 441, 0.01)]
    [InlineData(2, 88200, 44100, 1.0)]
    public void FramesAndLengthFollowFromSamplesAndChannels(int channels, int samples, int frames, double seconds)
    {
        var clip = new AudioClip("c", new float[samples], channels);

        Assert.Equal(frames, clip.Frames);
        Assert.Equal(seconds, clip.LengthSeconds, 9);
        Assert.Equal(44100, AudioClip.SampleRate);
    }

    public static TheoryData<float[], int, string> BadClips => new()
    {
        { new float[10], 3, "channels" },
        { new float[10], 0, "channels" },
        { Array.Empty<float>(), 1, "non-empty" },
        { new float[3], 2, "whole" },
        { new[] { 0f, float.NaN }, 1, "sample 1" },
        { new[] { float.PositiveInfinity }, 1, "sample 0" },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void BadInputIsRefusedWithAMessageNamingTheClipAndTheFault(float[] samples, int channels, string expected)
    {
        var error = Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad one", samples, channels));

        Assert.Contains("\"bad one\"", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void WavEncodingHasAPcmHeaderAndClampedSamples()
    {
        var clip = new AudioClip("w", new[] { 0f, 1f, -1f, 2f }, 2);

        var bytes = WavFile.Encode(clip);

        // The header takes 44 bytes, and four 16-bit samples add 8.
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        // Full scale is symmetric: -1 becomes -32767 rather than short.MinValue, and the
        // out-of-range 2 is held at 32767 instead of wrapping round to a negative value.
        Assert.Equal(new short[] { 0, short.MaxValue, -short.MaxValue, short.MaxValue },
            new[] { BitConverter.ToInt16(bytes, 44), BitConverter.ToInt16(bytes, 46), BitConverter.ToInt16(bytes, 48), BitConverter.ToInt16(bytes, 50) });
    }

    [Fact]
    public void WavWriteReplacesTheFileWholeAndLeavesNoTemporaryFile()
    {
        var folder = Directory.CreateTempSubdirectory("tiptoe-wav-");
        try
        {
            var path = Path.Combine(folder.FullName, "tone.wav");
            File.WriteAllText(path, "old");

            WavFile.Write(TestClips.Ramp(100), path);

            // One hundred mono samples take 200 bytes, so leftover bytes of the old text would
            // show in the length.
            Assert.Equal(44 + 200, new FileInfo(path).Length);
            Assert.Single(folder.GetFiles());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
