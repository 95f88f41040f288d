/*
 * Checks that clips kept on disk by a ClipCache come back identical, and that a clip stored under
 * a different key is not reused. Both tests run GameAudioClips.MakeAll against a cache in a folder
 * with a fresh GUID name, then compare samples. Dispose removes that folder afterwards.
 */
using DAdaduvuvi;
using Tiptoe.Engine.Audio;

namespace Tiptoe.Game.Tests.audio;

public sealed class SoundCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tiptoe-sounds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException and so is swallowed too.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void Sounds_read_back_from_the_cache_are_the_synthesised_ones_sample_for_sample()
    {
        var cache = new ClipCache(_folder);

        var made = GameAudioClips.MakeAll(cache);
        foreach (var name in GameSounds.Names) Assert.True(File.Exists(cache.PathOf(name)), $"{name} was not kept");
        var read = GameAudioClips.MakeAll(cache);

        Assert.Equal(GameSounds.Names.Count, read.Length);
        for (var i = 0; i < made.Length; i++)
        {
            Assert.Equal(made[i].Name, read[i].Name);
            Assert.Equal(made[i].Channels, read[i].Channels);
            Assert.True(made[i].Samples.SequenceEqual(read[i].Samples), $"{made[i].Name} read back differently");
        }
    }

    [Fact]
    public void A_sound_kept_for_other_code_is_made_again()
    {
        var cache = new ClipCache(_folder);
        // Right name, wrong key and 100 silent samples: a cache that ignored the key would hand
        // back silence.
        var stale = new AudioClip(GameSounds.SfxButton, new float[100], 1);
        cache.Store(stale, "an older build");

        var clips = GameAudioClips.MakeAll(cache);

        var button = clips[GameSounds.Names.ToList().IndexOf(GameSounds.SfxButton)];
        Assert.True(button.Samples.SequenceEqual(GameSounds.Create(GameSounds.SfxButton).Samples));
        // The remade clip must also have replaced the stale one under the current key.
        Assert.True(cache.TryLoad(GameSounds.SfxButton, GameAudioClips.KeyOf(GameSounds.SfxButton))!.Samples.SequenceEqual(button.Samples));
    }
}
