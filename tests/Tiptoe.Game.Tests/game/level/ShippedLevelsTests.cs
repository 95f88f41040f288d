/*
 * Checks the thirty shipped levels as content: that they are listed in order, build completely,
 * can be finished and get harder. Each test registers all level templates in its own host before
 * it looks one up or instantiates it. The path checks go through Reachable, which asks LevelRoute
 * for a walk over the area baked by the level just built, so that level must be standing first.
 * The curve test measures the levels again and compares the result with the table in the docs, and
 * the last test casts rays at a built wall.
 */
using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Game.Tests.Level;

public sealed class ShippedLevelsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_shipped_level_is_valid_listed_and_builds()
    {
        var names = LevelTemplates.RegisterAll(_host.World.Resources);

        Assert.Equal(ShippedNames, names);
        // The order counts, not just the set, because the level index picks from this list by
        // position.
        Assert.Equal(names, TemplateFactory.ObjLevels.Select(t => t.Name));
        foreach (var template in TemplateFactory.ObjLevels)
        {
            var root = EngineObject.Instantiate(template);
            var layout = root.GetComponent<LevelLayout>()!;
            // The builder makes one child per floor and per wall in the file, so equal counts show
            // that none was left out.
            Assert.Equal(layout.File!.Floors.Count, root.Transform.Find(LevelBuilder.FloorsName)!.ChildCount);
            Assert.Equal(layout.File.Walls.Count, root.Transform.Find(LevelBuilder.WallsName)!.ChildCount);
            Assert.True(layout.File.IsOnFloor(LevelFile.HeroStart));
            Assert.NotEmpty(layout.File.Guards);
            Assert.False(string.IsNullOrWhiteSpace(layout.File.Title), $"{template.Name} has no title");
            Assert.False(string.IsNullOrWhiteSpace(layout.File.Idea), $"{template.Name} does not say what it teaches");
        }
    }

    /// <summary>The campaign: thirty levels, played in the order of their file names.</summary>
    private static readonly string[] ShippedNames = Enumerable.Range(1, 30).Select(i => $"Level{i:00}").ToArray();

    /// <summary>
    /// One case per level, so a failing run names the level at fault.
    /// </summary>
    public static TheoryData<string> Shipped => new(ShippedNames);

    [Fact]
    public void No_two_levels_share_a_title_and_the_guards_grow_from_the_first_ten_to_the_last_ten()
    {
        LevelTemplates.RegisterAll(_host.World.Resources);
        var files = ShippedNames.Select(n => EngineObject.Instantiate(_host.World.Resources.FindTemplate(n)!).GetComponent<LevelLayout>()!.File!).ToList();

        Assert.Equal(files.Count, files.Select(f => f.Title).Distinct().Count());
        // Averages ten levels from a zero-based start: Guards(10) covers levels 11 to 20. Only the
        // averages must rise, so a single level may have fewer guards than the one before it.
        double Guards(int from) => files.Skip(from).Take(10).Average(f => f.Guards.Count);
        Assert.True(Guards(0) < Guards(10) && Guards(10) < Guards(20), $"guards per level: {Guards(0)}, {Guards(10)}, {Guards(20)}");
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Each_level_bakes_a_walkable_area_that_leads_from_the_start_to_the_chest(string name)
    {
        // Only the named level is instantiated, so the navigation area compared below can only be
        // its own.
        LevelTemplates.RegisterAll(_host.World.Resources);
        var root = EngineObject.Instantiate(_host.World.Resources.FindTemplate(name)!);
        var layout = root.GetComponent<LevelLayout>()!;
        var navigation = _host.World.GetService<NavigationWorld>();

        Assert.Same(layout.NavArea, navigation.Area);
        Assert.True(layout.NavArea!.IsOnArea(Vector3.Zero));
        var chest = LevelGeometry.At(layout.File!.Chest.Position);
        // Every switch door's button is reachable while the doors are shut; with them open, so is the chest. A jump door
        // that the hero can walk to carries it on to its twin.
        foreach (var pair in layout.File.SwitchDoors)
            Assert.True(Reachable(navigation, layout.File, LevelGeometry.At(pair.Button!.Position)), $"{name}: switch door {pair.Id}'s button cannot be reached");
        // A level with a switch door keeps its chest behind it: the button is needed.
        if (layout.File.SwitchDoors.Count > 0)
            Assert.False(Reachable(navigation, layout.File, chest), $"{name}: the chest can be reached with the switch doors shut");
        // From here on the doors are opened, so the checks that need them shut have to stand
        // above.
        var doors = new List<DoorSwitch>();
        root.GetComponentsInChildren(doors);
        // Switching off the collider object opens the way without pressing the button. The next
        // Reachable call makes a new LevelRoute, which sees the change. A level without switch
        // doors passes through this loop untouched.
        foreach (var door in doors) door.ObjCollider!.SetActive(false);
        Assert.True(Reachable(navigation, layout.File, chest), $"{name}: the chest cannot be reached");
        foreach (var guard in layout.File.Guards)
            Assert.True(layout.NavArea.IsOnArea(LevelGeometry.At(guard.Position)), $"{name}: {guard.Name} stands off the walkable area");
    }

    /// <summary>Whether the hero can walk from its start to <paramref name="goal"/>, taking jump doors on the way.</summary>
    private static bool Reachable(NavigationWorld navigation, LevelFile file, Vector3 goal) =>
        new LevelRoute(navigation, file).Length(Vector3.Zero, goal) is not null;

    [Fact]
    public void The_curve_table_in_docs_is_the_one_its_command_makes_and_the_early_levels_are_the_short_ones()
    {
        LevelTemplates.RegisterAll(_host.World.Resources);
        var figures = LevelCurve.Measure(_host.World);

        // Climbs from the test's output folder to the one that holds the solution file, so the
        // tests must run from a build inside the repository.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir!.FullName, "Tiptoe.slnx"))) dir = dir.Parent;
        var docs = File.ReadAllText(Path.Combine(dir.FullName, "docs", "levels.md"));
        // The leading line break makes the heading match only at the start of a line, and it also
        // ends the first table's text. A missing heading gives -1 and fails the next check.
        var botPart = docs.IndexOf("\n" + LevelCurve.BotHeading, StringComparison.Ordinal);
        Assert.True(botPart > 0, "docs/levels.md has no table of the automated player");
        // Compared character for character, so even a changed space or line ending in the docs
        // counts as out of date.
        Assert.True(docs[..botPart] == LevelCurve.Table(figures), $"docs/levels.md is out of date: run {LevelCurve.Command}");
        Assert.All(figures, f => Assert.NotNull(f.RouteLength));
        double Walk(int from) => figures.Skip(from).Take(10).Average(f => f.RouteLength!.Value);
        Assert.True(Walk(0) < Walk(10) && Walk(10) < Walk(20), $"walks per level: {Walk(0):0.0}, {Walk(10):0.0}, {Walk(20):0.0}");

        // The automated player's rows: every level won, and its time, path and the guards it passed grow from the first
        // ten levels to the last ten.
        var rows = docs[botPart..].Split('\n').Where(l => l.StartsWith("| ", StringComparison.Ordinal) && char.IsDigit(l[2])).Select(l => l.Split('|')).ToList();
        // Only lines starting with "| " and a digit are kept, which drops the header. Splitting at
        // the bars leaves an empty first cell, so the columns count from 1 and r[3] is the result.
        // These rows are read from the docs; the automated player is not run here.
        Assert.Equal(figures.Count, rows.Count);
        Assert.All(rows, r => Assert.Equal("won", r[3].Trim()));
        // The invariant culture reads the decimal point the same way on every machine.
        double Average(int from, int column) => rows.Skip(from).Take(10).Average(r => double.Parse(r[column], System.Globalization.CultureInfo.InvariantCulture));
        // Each figure must rise strictly from one group of ten to the next, so equal averages fail
        // too.
        foreach (var (column, what) in new[] { (4, "time"), (5, "path"), (6, "guards passed") })
            Assert.True(Average(0, column) < Average(10, column) && Average(10, column) < Average(20, column),
                $"the bot's {what} per level: {Average(0, column):0.0}, {Average(10, column):0.0}, {Average(20, column):0.0}");
    }

    [Fact]
    public void Walls_and_obstacles_block_rays_on_the_obstacle_layer()
    {
        LevelTemplates.RegisterAll(_host.World.Resources);
        EngineObject.Instantiate(_host.World.Resources.FindTemplate("Level01")!);
        // One frame passes between building the level and casting rays at its colliders.
        _host.Step();

        // From the hall's middle towards the south wall at z = -3 (its face at -2.85).
        Assert.True(Physics.Raycast(new Vector3(0, 0.5f, 0), -Vector3.UnitZ, out var hit, 10f, LevelLayers.ObstacleMask));
        // The ray starts at z = 0 and meets the face at z = -2.85, short of the wall's centre line
        // by half its thickness, 0.15.
        Assert.Equal(2.85f, hit.Distance, 2);
        // The same ray, limited to the floor layer, must miss, so the wall is not on that layer as
        // well. Floor is a layer number and has to be shifted into a mask, while ObstacleMask
        // already is one.
        Assert.False(Physics.Raycast(new Vector3(0, 0.5f, 0), -Vector3.UnitZ, out _, 10f, 1 << LevelLayers.Floor));
    }
}
