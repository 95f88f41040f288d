using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe;

/// <summary>
/// <c>--curve FILE</c>: builds every level of the campaign headless, measures it (<see cref="LevelCurve"/>) and writes
/// the Markdown table to FILE (through a temporary file, so a failed run leaves the old table); no window is opened.
/// </summary>
internal static class CurveCommand
{
    public static int Run(string file)
    {
        using var host = new HeadlessHost();
        string table;
        try
        {
            LevelTemplates.RegisterAll(host.World.Resources);
            table = LevelCurve.Table(LevelCurve.Measure(host.World));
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
        Console.WriteLine($"The curve of {TemplateFactory.ObjLevels.Count} levels is in {full}.");
        return 0;
    }
}
