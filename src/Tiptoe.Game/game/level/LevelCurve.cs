using System.Globalization;
using System.Numerics;
using System.Text;
using Tiptoe.Engine;
using Tiptoe.Engine.Navigation;

namespace Game;

/// <summary>
/// The campaign's difficulty curve in figures: each level built in turn and measured (its guards, floor, props and the
/// shortest walk that wins it: from the start to each switch button with the doors shut, then to the chest with them
/// open), written as the Markdown table of docs/levels.md.
/// </summary>
public static class LevelCurve
{
    /// <summary>The command that writes the table of the shipped campaign.</summary>
    public const string Command = "dotnet run --project src/Tiptoe -- --curve docs/levels.md";

    /// <summary>Builds each level of the level list in <paramref name="world"/> (whose level templates are registered)
    /// and measures it; each level is destroyed again once measured.</summary>
    public static List<LevelFigures> Measure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var figures = new List<LevelFigures>();
        var levels = TemplateFactory.ObjLevels;
        for (var i = 0; i < levels.Count; i++)
        {
            var root = EngineObject.Instantiate(levels[i]);
            figures.Add(Measure(world, i + 1, root));
            EngineObject.DestroyImmediate(root);
        }
        return figures;
    }

    private static LevelFigures Measure(World world, int number, Entity root)
    {
        var layout = root.GetComponent<LevelLayout>() ?? throw new InvalidOperationException($"{root.Name} is not a built level.");
        var file = layout.File!;
        var route = new LevelRoute(world.GetService<NavigationWorld>(), file);
        float? length = 0f;
        var at = Vector3.Zero;
        foreach (var pair in file.SwitchDoors)
        {
            var button = LevelGeometry.At(pair.Button!.Position);
            length += route.Length(at, button);
            at = button;
        }
        var doors = new List<DoorSwitch>();
        root.GetComponentsInChildren(doors);
        foreach (var door in doors) door.ObjCollider!.SetActive(false);
        length += route.Length(at, LevelGeometry.At(file.Chest.Position));

        int Count(LevelGuardBehaviour behaviour)
        {
            var n = 0;
            foreach (var guard in file.Guards)
                if (guard.Behaviour == behaviour) n++;
            return n;
        }
        var area = 0f;
        foreach (var floor in file.Floors) area += floor.Size.X * floor.Size.Y;
        return new LevelFigures(number, layout.LevelName ?? root.Name, file.Title ?? "", file.Idea ?? "",
            Count(LevelGuardBehaviour.Patrol), Count(LevelGuardBehaviour.Idle), Count(LevelGuardBehaviour.Sleep), area, length,
            file.Bushes.Count, file.Ice.Count, file.SwitchDoors.Count, file.AlarmDoors.Count, file.JumpDoors.Count);
    }

    /// <summary>The Markdown page of the curve: a short heading that says how it is made, then one row per level.</summary>
    public static string Table(IReadOnlyList<LevelFigures> levels, string command = Command)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var text = new StringBuilder();
        text.AppendLine("# The campaign's curve");
        text.AppendLine();
        text.AppendLine($"Made by `{command}`; do not edit it by hand. Each level is built and measured: its guards");
        text.AppendLine("(patrols, standing watches, sleepers), its floor in square units, the shortest walk that wins it (from the");
        text.AppendLine("start to each switch button with the doors shut, then to the chest with them open; a jump door counts as no");
        text.AppendLine("walk) and its props.");
        text.AppendLine();
        text.AppendLine("| # | Level | Teaches or tests | Guards | Patrols / watches / sleepers | Floor | Walk | Bushes | Ice | Buttons | Alarm doors | Jump doors |");
        text.AppendLine("|---:|---|---|---:|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var level in levels)
        {
            var walk = level.RouteLength is { } length ? length.ToString("0.0", CultureInfo.InvariantCulture) : "none";
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {level.Number} | {level.Title} | {level.Idea} | {level.Guards} | {level.Patrols} / {level.Watchers} / {level.Sleepers} | {level.FloorArea:0} | {walk} | {level.Bushes} | {level.Ice} | {level.SwitchDoors} | {level.AlarmDoors} | {level.JumpDoors} |"));
        }
        return text.ToString();
    }
}
