using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Level;

public sealed class ShippedLevelsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_shipped_level_is_valid_listed_and_builds()
    {
        var names = LevelTemplates.RegisterAll(_host.World.Resources);

        Assert.Equal(["Level01", "Level02", "Level03"], names);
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
}
