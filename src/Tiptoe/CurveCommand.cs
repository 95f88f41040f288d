using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe;

/// <summary>
/// <c>--curve FILE</c>: builds every level of the campaign headless and measures it, lets the automated player play each
/// and the straight runner try each (<see cref="LevelCurve"/>), and writes the Markdown tables to FILE (through a temporary file, so a failed run leaves
/// the old tables); no window is opened. Progress goes to the console, a line a level.
/// </summary>
internal static class CurveCommand
{
    public static int Run(string file)
    {
        // The console is kept to the progress lines and the result.
        Log.StandardErrorLevel = LogLevel.Error;
        string table;
        int count;
        try
        {
            List<LevelFigures> levels;
            using (var host = new HeadlessHost())
            {
                LevelTemplates.RegisterAll(host.World.Resources);
                levels = LevelCurve.Measure(host.World);
            }
            count = levels.Count;
            var bot = new List<BotFigures>();
            for (var i = 0; i < levels.Count; i++)
            {
                var run = LevelCurve.PlayBot(i) with { StraightRunnerWon = LevelCurve.PlayBot(i, straight: true).Won };
                bot.Add(run);
                Console.WriteLine($"{run.Number,2} {levels[i].Title}: {(run.Won ? "won" : "NOT won")} in {run.Seconds:0.00} s; the straight runner {(run.StraightRunnerWon == true ? "wins" : "loses")}");
            }
            table = LevelCurve.Table(levels, bot);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        var full = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, "." + Path.GetFileName(full) + ".tmp");
        File.WriteAllText(temporary, table);
        File.Move(temporary, full, overwrite: true);
        Console.WriteLine($"The curve of {count} levels is in {full}.");
        return 0;
    }
}
