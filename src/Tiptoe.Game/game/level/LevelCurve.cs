using System.Globalization;
using System.Numerics;
using System.Text;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;

namespace Game;

/// <summary>
/// The campaign's difficulty curve in figures, written as the two Markdown tables of docs/levels.md: each level built in
/// turn and measured (its guards, floor, props and the shortest walk that wins it: from the start to each switch button
/// with the doors shut, then to the chest with them open), and each level played by the automated player (its time, the
/// ground it covered, the guards it passed).
/// </summary>
public static class LevelCurve
{
    /// <summary>The command that writes the tables of the shipped campaign.</summary>
    public const string Command = "dotnet run -c Release --project src/Tiptoe -- --curve docs/levels.md";

    /// <summary>The heading of the automated player's table, which follows the level table.</summary>
    public const string BotHeading = "## The automated player on each level";

    /// <summary>A guard the player comes this close to (in units: the reach of a take-down and a little more) counts as
    /// passed.</summary>
    public const float PassDistance = 5f;

    /// <summary>The seed the automated player's runs use, as the bot command's own.</summary>
    public const int BotSeed = 12345;

    /// <summary>Plays the level at <paramref name="levelIndex"/> with the automated player in a world of its own, on a
    /// throw-away data folder, and measures the run; with <paramref name="straight"/> the player runs straight for the
    /// chest (<see cref="StealthBot.Straight"/>).</summary>
    public static BotFigures PlayBot(int levelIndex, int seed = BotSeed, bool straight = false)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RandomSeed = seed });
        BotSession? session = null;
        host.Boot(world => session = new BotSession(world, levelIndex, null, seed, record: false, straight: straight));
        var guards = new List<EnemyScript>();
        var passed = new HashSet<EnemyScript>();
        var path = 0f;
        Vector3? last = null;
        while (!session!.IsOver)
        {
            host.Step();
            if (PlayerScript.Instance is not { } hero) continue;
            var at = hero.Transform.Position;
            if (last is { } before) path += Vector2.Distance(new Vector2(before.X, before.Z), new Vector2(at.X, at.Z));
            last = at;
            host.World.FindComponents(guards);
            foreach (var guard in guards)
                if (Vector3.Distance(guard.Position, at) <= PassDistance) passed.Add(guard);
        }
        var result = session.Result();
        return new BotFigures(levelIndex + 1, result.Won, result.Seconds, path, passed.Count, result.Use.TakeDowns);
    }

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

    /// <summary>The Markdown page of the curve: a short heading that says how it is made, one row per level, then the
    /// automated player's table (<see cref="BotTable"/>) when there are its figures.</summary>
    public static string Table(IReadOnlyList<LevelFigures> levels, IReadOnlyList<BotFigures>? bot = null, string command = Command)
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
        if (bot is not null) text.Append(BotTable(levels, bot));
        return text.ToString();
    }

    /// <summary>The automated player's table: for each level whether it was won, in how many seconds of game time, over
    /// how much ground, past how many guards and with how many take-downs.</summary>
    public static string BotTable(IReadOnlyList<LevelFigures> levels, IReadOnlyList<BotFigures> bot)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(bot);
        var text = new StringBuilder();
        text.AppendLine();
        text.AppendLine(BotHeading);
        text.AppendLine();
        text.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Each level played headless by the automated player (seed {BotSeed}): its game time to the chest, the ground it covered and the"));
        text.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"guards it passed (came within {PassDistance:0} units of), of which it took some down. The straight runner runs at full"));
        text.AppendLine("speed along the shortest walk to the chest, pressing the buttons on its way and blind to the guards: where it wins,");
        text.AppendLine("stealth is not needed.");
        text.AppendLine();
        text.AppendLine("| # | Level | Result | Time (s) | Path | Guards passed | Take-downs | Straight runner |");
        text.AppendLine("|---:|---|---|---:|---:|---:|---:|---|");
        foreach (var run in bot)
        {
            var title = run.Number >= 1 && run.Number <= levels.Count ? levels[run.Number - 1].Title : "";
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {run.Number} | {title} | {(run.Won ? "won" : "not won")} | {run.Seconds:0.00} | {run.PathLength:0.0} | {run.GuardsPassed} | {run.TakeDowns} | {RunnerText(run.StraightRunnerWon)} |"));
        }
        return text.ToString();
    }

    private static string RunnerText(bool? won) => won switch
    {
        true => "wins",
        false => "loses",
        null => "",
    };
}
