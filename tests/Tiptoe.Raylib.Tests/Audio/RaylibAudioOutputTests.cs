using Tiptoe.Raylib.Audio;

namespace Tiptoe.Raylib.Tests.Audio;

/// <summary>The game's sound output, run as the player would start the game.</summary>
public class RaylibAudioOutputTests
{
    private static (int Code, string StdOut, string StdErr, string Log) RunGame(Dictionary<string, string?> environment)
    {
        var folder = Directory.CreateTempSubdirectory("tiptoe-sound-");
        try
        {
            var data = Path.Combine(folder.FullName, "data");
            var home = Path.Combine(folder.FullName, "home");
            Directory.CreateDirectory(home);
            foreach (var (name, value) in environment)
            {
                if (name == ".asoundrc" && value is not null) File.WriteAllText(Path.Combine(home, ".asoundrc"), value);
            }
            var variables = new Dictionary<string, string?>(environment) { ["HOME"] = home };
            variables.Remove(".asoundrc");
            var (code, stdout, stderr) = WindowProcess.Run(variables, "--frames", "20", "--data-dir", data, "--size", "320x200");
            var log = File.ReadAllText(Path.Combine(data, "tiptoe.log"));
            return (code, stdout, stderr, log);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static int Count(string text, string fragment)
    {
        var count = 0;
        for (var at = text.IndexOf(fragment, StringComparison.Ordinal); at >= 0; at = text.IndexOf(fragment, at + 1, StringComparison.Ordinal))
        {
            count++;
        }
        return count;
    }

    [SkippableFact]
    public void WithoutASoundDeviceTheGameRunsSilentAndSaysSoOnceInTheLog()
    {
        Skip.IfNot(WindowProcess.HasDisplay, WindowProcess.NoDisplayReason);

        // No sound server and an ALSA configuration without devices: no machine can open sound like this.
        var (code, _, stderr, log) = RunGame(new Dictionary<string, string?>
        {
            [".asoundrc"] = "",
            ["ALSA_CONFIG_PATH"] = "/dev/null",
            ["PULSE_SERVER"] = "unix:/nonexistent/pulse",
            ["JACK_NO_START_SERVER"] = "1",
        });

        Assert.True(code == 0, stderr);
        Assert.Equal(1, Count(log, RaylibAudioOutput.NoDeviceMessage));
        // The sound library's probing of absent devices stays out of the terminal.
        Assert.DoesNotContain("ALSA lib", stderr);
    }

    [SkippableFact]
    public void WithASoundDeviceTheMixerFeedsTheStreamAndNothingIsLogged()
    {
        Skip.IfNot(WindowProcess.HasDisplay, WindowProcess.NoDisplayReason);

        // ALSA's null device opens on any machine (it plays nothing, and does not keep real time).
        var (code, _, stderr, log) = RunGame(new Dictionary<string, string?>
        {
            [".asoundrc"] = "pcm.!default { type null }\nctl.!default { type hw card 0 }\n",
            ["PULSE_SERVER"] = "unix:/nonexistent/pulse",
            ["JACK_NO_START_SERVER"] = "1",
        });

        Assert.True(code == 0, stderr);
        Assert.Equal(0, Count(log, RaylibAudioOutput.NoDeviceMessage));
        // The card pulled the sound through the callback on its own thread (the null device pulls as fast as it can).
        var played = log.IndexOf(RaylibAudioOutput.PlayedMessage, StringComparison.Ordinal);
        Assert.True(played >= 0, log);
        var count = log[(played + RaylibAudioOutput.PlayedMessage.Length)..].Split(' ')[0];
        Assert.True(long.Parse(count, System.Globalization.CultureInfo.InvariantCulture) > 0, log);
        Assert.DoesNotContain(RaylibAudioOutput.CallbackFailedMessage, log);
    }
}
