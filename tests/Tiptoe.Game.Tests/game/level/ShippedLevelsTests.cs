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

        Assert.Equal(["Level01", "Level02", "Level03", "Level04", "Level05", "Level06"], names);
        Assert.Equal(names, TemplateFactory.ObjLevels.Select(t => t.Name));
        foreach (var template in TemplateFactory.ObjLevels)
        {
            var root = EngineObject.Instantiate(template);
            var layout = root.GetComponent<LevelLayout>()!;
            Assert.Equal(layout.File!.Floors.Count, root.Transform.Find(LevelBuilder.FloorsName)!.ChildCount);
            Assert.Equal(layout.File.Walls.Count, root.Transform.Find(LevelBuilder.WallsName)!.ChildCount);
            Assert.True(layout.File.IsOnFloor(LevelFile.HeroStart));
            Assert.NotEmpty(layout.File.Guards);
        }
    }

    [Theory]
    [InlineData("Level01")]
    [InlineData("Level02")]
    [InlineData("Level03")]
    [InlineData("Level04")]
    [InlineData("Level05")]
    [InlineData("Level06")]
    public void Each_level_bakes_a_walkable_area_that_leads_from_the_start_to_the_chest(string name)
    {
        LevelTemplates.RegisterAll(_host.World.Resources);
        var root = EngineObject.Instantiate(_host.World.Resources.FindTemplate(name)!);
        var layout = root.GetComponent<LevelLayout>()!;
        var navigation = _host.World.GetService<NavigationWorld>();

        Assert.Same(layout.NavArea, navigation.Area);
        Assert.True(layout.NavArea!.IsOnArea(Vector3.Zero));
        var chest = LevelGeometry.At(layout.File!.Chest.Position);
        var path = new NavPath();
        // Every switch door's button is reachable while the doors are shut; with them open, so is the chest.
        foreach (var pair in layout.File.SwitchDoors)
            Assert.Equal(NavPathStatus.Complete, navigation.CalculatePath(Vector3.Zero, LevelGeometry.At(pair.Button!.Position), path));
        var doors = new List<DoorSwitch>();
        root.GetComponentsInChildren(doors);
        foreach (var door in doors) door.ObjCollider!.SetActive(false);
        Assert.Equal(NavPathStatus.Complete, navigation.CalculatePath(Vector3.Zero, chest, path));
        foreach (var guard in layout.File.Guards)
            Assert.True(layout.NavArea.IsOnArea(LevelGeometry.At(guard.Position)), $"{name}: {guard.Name} stands off the walkable area");
    }

    [Fact]
    public void Walls_and_obstacles_block_rays_on_the_obstacle_layer()
    {
        LevelTemplates.RegisterAll(_host.World.Resources);
        EngineObject.Instantiate(_host.World.Resources.FindTemplate("Level01")!);
        _host.Step();

        // From the hall's middle towards the south wall at z = -3 (its face at -2.85).
        Assert.True(Physics.Raycast(new Vector3(0, 0.5f, 0), -Vector3.UnitZ, out var hit, 10f, LevelLayers.ObstacleMask));
        Assert.Equal(2.85f, hit.Distance, 2);
        Assert.False(Physics.Raycast(new Vector3(0, 0.5f, 0), -Vector3.UnitZ, out _, 10f, 1 << LevelLayers.Floor));
    }
}
