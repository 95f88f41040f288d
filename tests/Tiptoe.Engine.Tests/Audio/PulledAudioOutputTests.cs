using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Tests.Audio;

/// <summary>A sound card that pulls the mix on its own clock, whatever the game's frames are doing.</summary>
public class PulledAudioOutputTests
{
    private const int Period = 1024;

    /// <summary>Stands in for the card: each pull takes one period of sound.</summary>
    private sealed class Card(PulledAudioOutput output)
    {
        private readonly float[] _buffer = new float[Period * 2];
        public readonly List<float> Quietest = new();

        public void Pull()
        {
            output.Fill(_buffer, Period);
            var quietest = float.MaxValue;
            foreach (var s in _buffer) quietest = Math.Min(quietest, Math.Abs(s));
            Quietest.Add(quietest);
        }
    }

    /// <summary>On one frame its update takes long: the card plays on and pulls <see cref="Pulls"/> periods meanwhile.</summary>
    private sealed class SlowFrame : Component
    {
        public Card? Card;
        public int OnFrame;
        public int Pulls;

        protected override void Update()
        {
            if (Time.FrameCount != OnFrame) return;
            for (var i = 0; i < Pulls; i++) Card!.Pull();
        }
    }

    [Fact]
    public void A_slow_frame_does_not_starve_the_card_and_only_the_card_moves_the_sound_on()
    {
        using var host = new HeadlessHost();
        var mixer = host.World.GetService<AudioMixer>();
        var output = new PulledAudioOutput(mixer);
        mixer.Output = output;
        var card = new Card(output);
        var music = new Entity("music").AddComponent<AudioSource>();
        music.Clip = TestClips.Constant(AudioClip.SampleRate, 0.25f);
        music.Loop = true;
        host.Step();
        music.Play();
        // A level switch: one frame that takes some 116 ms before it draws, five of the card's periods.
        var slow = new Entity("level switch").AddComponent<SlowFrame>();
        slow.Card = card;
        slow.OnFrame = host.World.Time.FrameCount + 3;
        slow.Pulls = 5;

        host.Step(2);
        Assert.Equal(0, music.TimeFrames); // frames alone do not move it: the card's clock does
        card.Pull();
        host.Step(4);
        card.Pull();

        Assert.Equal(7, card.Quietest.Count);
        Assert.All(card.Quietest, q => Assert.Equal(0.25f, q, 6)); // every period full of music, no gap
        Assert.Equal(7 * Period, music.TimeFrames);
        Assert.Equal(7 * Period, output.FramesFilled);
    }

    [Fact]
    public void The_card_can_mix_on_its_own_thread_while_the_game_starts_and_stops_sounds()
    {
        using var host = new HeadlessHost();
        var mixer = host.World.GetService<AudioMixer>();
        var output = new PulledAudioOutput(mixer);
        mixer.Output = output;
        var sources = new AudioSource[8];
        for (var i = 0; i < sources.Length; i++)
        {
            sources[i] = new Entity($"speaker {i}").AddComponent<AudioSource>();
            sources[i].Clip = TestClips.Constant(300 + 97 * i, 0.1f);
        }
        host.Step();

        var stop = false;
        Exception? failure = null;
        var card = new Thread(() =>
        {
            var buffer = new float[256 * 2];
            try
            {
                while (!Volatile.Read(ref stop))
                {
                    output.Fill(buffer, 256);
                    foreach (var s in buffer)
                    {
                        // Eight voices of 0.1 at most, each with its volume: never more, never torn.
                        if (!(Math.Abs(s) <= 0.8f + 1e-4f)) throw new InvalidOperationException($"sample {s}");
                    }
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        card.Start();
        // The card is mixing before the game touches a sound, and still mixing after.
        SpinWait.SpinUntil(() => output.Fills > 0 || failure is not null);
        for (var frame = 0; frame < 300; frame++)
        {
            var source = sources[frame % sources.Length];
            if (frame % 3 == 0) source.Play();
            else if (frame % 3 == 1) source.Volume = frame % 7 / 7f;
            else sources[(frame + 3) % sources.Length].Stop();
            sources[frame % 5].Entity.SetActive(frame % 11 != 0);
            host.Step();
        }
        var fills = output.Fills;
        SpinWait.SpinUntil(() => output.Fills > fills || failure is not null);
        Volatile.Write(ref stop, true);
        card.Join();

        Assert.Null(failure);
        Assert.True(output.Fills > 0);
        Assert.Equal(output.FramesFilled, mixer.FramesElapsed);
    }
}
