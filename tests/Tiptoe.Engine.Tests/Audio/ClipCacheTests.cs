/*
 * Checks that ClipCache writes clips to disk and reads the same samples back, and that a wrong
 * key, a damaged file or a blocked folder ends in null or false rather than an exception. Each
 * test builds a cache over a folder with a fresh GUID in its name, so runs cannot meet each
 * other's files. xUnit makes a new instance per test case and calls Dispose after it, which
 * removes the folder with its contents.
 */
using Tiptoe.Engine.Audio;

namespace Tiptoe.Engine.Tests.Audio;

public sealed class ClipCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tiptoe-clipcache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Where no folder was made, Delete throws DirectoryNotFoundException, which is an
        // IOException and so is swallowed too.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private static AudioClip Clip(string name, int channels, int frames)
    {
        // Samples are interleaved: 2 channels of 44100 frames take 88200 floats.
        var samples = new float[frames * channels];
        // Values a rounding or a byte swap would change.
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.37f) * 0.9f + 1e-7f * i;
        return new AudioClip(name, samples, channels);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 4410)]
    [InlineData(2, 44100)]
    public void A_stored_clip_reads_back_sample_for_sample(int channels, int frames)
    {
        var cache = new ClipCache(_folder);
        var clip = Clip("Tone", channels, frames);

        Assert.True(cache.Store(clip, "recipe 1"));
        var read = cache.TryLoad("Tone", "recipe 1");

        Assert.NotNull(read);
        Assert.Equal("Tone", read.Name);
        Assert.Equal(channels, read.Channels);
        Assert.Equal(frames, read.Frames);
        // Compared without tolerance, so one altered bit in a sample fails the test.
        Assert.True(clip.Samples.SequenceEqual(read.Samples));
    }

    [Fact]
    public void A_clip_is_found_only_under_the_key_it_was_stored_for()
    {
        var cache = new ClipCache(_folder);
        cache.Store(Clip("Tone", 1, 100), "recipe 1");

        Assert.Null(cache.TryLoad("Tone", "recipe 2"));
        Assert.Null(cache.TryLoad("Other", "recipe 1"));
        // Loaded last, to show that the two misses did not drop the stored entry.
        Assert.NotNull(cache.TryLoad("Tone", "recipe 1"));
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "empty", _ => [] },
        { "cut in the header", b => b[..20] },
        { "cut in the samples", b => b[..^4] },
        { "one byte too many", b => [.. b, 0] },
        { "another layout", b => Flip(b, 7) },
        { "a sample changed", b => Flip(b, ClipCache.HeaderBytes + 5) },
        { "the last sample changed", b => Flip(b, b.Length - 1) },
        { "frames changed", b => Flip(b, 20) },
        { "channels changed", b => Flip(b, 16) },
        { "foreign text", _ => "not a clip at all, just some words"u8.ToArray() },
    };

    /// <summary>
    /// Toggling one bit always changes the byte (0x00 becomes 0x10, 0x10 becomes 0x00), and the
    /// clone leaves the input as it was.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_gives_no_clip_and_is_replaced_by_the_next_store(string damage, Func<byte[], byte[]> spoil)
    {
        var cache = new ClipCache(_folder);
        var clip = Clip("Tone", 2, 300);
        cache.Store(clip, "recipe");
        var path = cache.PathOf("Tone");
        File.WriteAllBytes(path, spoil(File.ReadAllBytes(path)));

        // Assert.True rather than Assert.Null, because it takes a message and so names the damage
        // that failed.
        Assert.True(cache.TryLoad("Tone", "recipe") is null, damage);

        Assert.True(cache.Store(clip, "recipe"));
        Assert.True(cache.TryLoad("Tone", "recipe")!.Samples.SequenceEqual(clip.Samples), damage);
    }

    [Fact]
    public void A_missing_folder_gives_no_clip_and_is_made_by_the_first_store()
    {
        var cache = new ClipCache(Path.Combine(_folder, "deeper", "still"));

        Assert.Null(cache.TryLoad("Tone", "recipe"));
        Assert.True(cache.Store(Clip("Tone", 1, 10), "recipe"));
        Assert.NotNull(cache.TryLoad("Tone", "recipe"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_refuses_the_store_and_loses_nothing()
    {
        Directory.CreateDirectory(_folder);
        // A plain file sits where the cache wants its folder, so the folder cannot be created.
        var blocker = Path.Combine(_folder, "a file");
        File.WriteAllText(blocker, "in the way");
        var cache = new ClipCache(blocker);

        Assert.False(cache.Store(Clip("Tone", 1, 10), "recipe"));
        Assert.Null(cache.TryLoad("Tone", "recipe"));
        Assert.Equal("in the way", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_mapped_clip_still_plays_after_its_file_is_replaced()
    {
        var cache = new ClipCache(_folder);
        var first = Clip("Tone", 1, 1000);
        cache.Store(first, "recipe 1");
        var mapped = cache.TryLoad("Tone", "recipe 1")!;

        // The path depends on the name alone, so this overwrites the file behind the mapped clip.
        // The new samples are zeros, which would show at once if the old clip saw them.
        cache.Store(new AudioClip("Tone", new float[1000], 1), "recipe 2");

        Assert.True(mapped.Samples.SequenceEqual(first.Samples));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    public void A_name_that_is_not_a_plain_file_name_is_refused(string name)
    {
        var cache = new ClipCache(_folder);

        // The names would climb out of the folder, reach into a subfolder, or name nothing.
        // ThrowsAny also accepts types derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => cache.PathOf(name));
    }
}
