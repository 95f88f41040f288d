using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;

using Tiptoe.Game.Tests.Level;

namespace Tiptoe.Game.Tests.game.hero;

public class LevelWalkTests
{
    [Fact]
    public void In_the_cottage_a_steered_hero_reaches_the_study_behind_the_wall_without_leaving_the_floor()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Dpi = 100f });
        host.Boot(world =>
        {
            GameSetup.Configure(world);
            CottageLevel.Select();
        });
        host.Step(2);
        var hero = PlayerScript.Instance!;
        Assert.Equal(TemplateManager.HeroSpawnPosition, hero.Transform.Position);
        // This walk is about the walls, at a run: the study patrol, which would hear the run, is sent off duty.
        EngineObject.FindComponent<EnemyScript>()!.Entity.SetActive(false);
        var area = host.World.GetService<NavigationWorld>().Area!;
        var offArea = 0;

        void Steer(float dx, float dy, int frames)
        {
            host.PointerDown(640, 360);
            host.Step();
            host.PointerMove(640 + dx * 0.5f, 360 + dy * 0.5f);
            host.Step();
            host.PointerMove(640 + dx, 360 + dy);
            for (var i = 0; i < frames; i++)
            {
                host.Step();
                if (!area.IsOnArea(hero.Transform.Position)) offArea++;
            }
            host.PointerUp(640 + dx, 360 + dy);
            host.Step();
        }

        // Right on the screen runs along (+x, +z) into the hall's north wall, then slides along it to the east corner.
        Steer(200, 0, 150);
        var corner = hero.Transform.Position;
        Assert.True(corner.Z is > 2f and < 3f, $"stopped by the hall's north wall, at {corner}");
        Assert.True(corner.X > 3f, $"slid east along the wall, at {corner}");

        // Up the screen runs along (−x, +z): along the wall to the doorway, then up the corridor into the study.
        Steer(0, 200, 240);
        var end = hero.Transform.Position;
        Assert.True(end.Z > 6.5f, $"reached the study, at {end}");
        Assert.Equal(0, offArea);
        Assert.Equal(TemplateManager.HeroSpawnPosition.Y, end.Y, 3);
    }
}
