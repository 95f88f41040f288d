using System.Diagnostics;
using System.Globalization;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;

namespace Tiptoe.Game.Tests.Saves;

/// <summary>
/// A child process saves every stored file in a loop on the real disk and is killed at random moments: every file it
/// leaves is whole, holding the generation it last confirmed or the one it was writing, and the next start reads them
/// all without restoring, mending or losing anything.
/// </summary>
public sealed class KillDuringSaveTests
{
    private const int Trials = 24;

    private static string SaveLoop => Path.Combine(AppContext.BaseDirectory, "Tiptoe.SaveLoop.dll");

    [Fact]
    public void A_process_killed_at_random_moments_while_saving_leaves_every_file_old_or_new()
    {
        var random = new Random(1225);
        var kills = Enumerable.Range(0, Trials).Select(_ => (Confirmed: random.Next(1, 6), Delay: random.Next(0, 12))).ToArray();
        var games = Enumerable.Range(0, Trials).Select(_ => new SavedGameHost()).ToArray();
        try
        {
            // The children run side by side (each in its own folder); the folders are read one after another.
            var confirmed = new int[Trials];
            Parallel.For(0, Trials, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 6) },
                trial => confirmed[trial] = RunAndKill(games[trial].DataPath, kills[trial].Confirmed, kills[trial].Delay));
            for (var trial = 0; trial < Trials; trial++) Check(games[trial], confirmed[trial], $"trial {trial}, killed after generation {confirmed[trial]}");
        }
        finally
        {
            foreach (var game in games) game.Dispose();
        }
    }

    private static void Check(SavedGameHost game, int confirmed, string context)
    {
        using var log = Log.Capture();
        game.Start();

        Assert.True(game.World.SaveStatus.StartOutcome == StoredLoadOutcome.Loaded, $"{context}: {string.Join(" | ", log.Lines.Select(l => l.Text))}");
        Assert.False(game.World.SaveStatus.CannotSave, context);
        foreach (var (what, value) in new (string, int)[]
        {
            ("level index", DataMain.LevelIndex),
            ("highest level", DataMain.LevelMax),
            ("coins", PResourceType.Coin.GetValue()),
            ("product", PDataProduct.GetProductValue("generation", -1)),
            ("preference", Preferences.GetInt("generation", -1)),
            ("gold", int.Parse(ProfileManager.GetGold(), CultureInfo.InvariantCulture)),
        })
        {
            Assert.True(value == confirmed || value == confirmed + 1, $"{context}: the {what} holds generation {value}");
        }
        Assert.Empty(Directory.GetFiles(game.DataPath, "*" + StoredFile.DamagedSuffix + "*"));
        Assert.Empty(Directory.GetFiles(game.DataPath, "*" + StoredFile.TemporarySuffix));
        game.Quit();
    }

    // Starts the save loop, waits until it has confirmed the given generation, lets it run a little more and kills it;
    // returns the last generation it confirmed.
    private static int RunAndKill(string dataPath, int confirmedBeforeKill, int delayMilliseconds)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(SaveLoop);
        start.ArgumentList.Add(dataPath);
        using var process = Process.Start(start)!;
        var confirmed = 0;
        try
        {
            while (confirmed < confirmedBeforeKill)
            {
                var line = process.StandardOutput.ReadLine()
                           ?? throw new InvalidOperationException($"The save loop stopped: {process.StandardError.ReadToEnd()}");
                confirmed = int.Parse(line["saved ".Length..], CultureInfo.InvariantCulture);
            }
            Thread.Sleep(delayMilliseconds);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        // Lines written before the kill still count.
        for (var line = process.StandardOutput.ReadLine(); line is not null; line = process.StandardOutput.ReadLine())
            confirmed = int.Parse(line["saved ".Length..], CultureInfo.InvariantCulture);
        return confirmed;
    }
}
