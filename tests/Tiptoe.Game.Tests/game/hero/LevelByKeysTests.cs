/*
 * Boots the configured game and drives the hero with held keys from the spawn point to the study,
 * checking on the way that it stays on the walkable area. The local Run function does the driving
 * and adds to offArea, which is asserted once at the end. The second run starts where the first
 * one stopped, so their order matters.
 */
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;

namespace Tiptoe.Game.Tests.game.hero;

public class LevelByKeysTests
{
    [Fact]
    public void On_level_one_the_hero_run_by_keys_reaches_the_study_as_the_same_drags_take_it()
    {
        using var host = new HeadlessHost();
        host.Boot(GameSetup.Configure);
        host.Step(2);
        var hero = PlayerScript.Instance!;
        var area = host.World.GetService<NavigationWorld>().Area!;
        var offArea = 0;

        void Run(Key key, int frames)
        {
            host.KeyDown(Key.LeftShift);
            host.KeyDown(key);
            for (var i = 0; i < frames; i++)
            {
                host.Step();
                // Sampled after each step, so even a single frame off the area fails the final
                // check, wherever the hero ends up.
                if (!area.IsOnArea(hero.Transform.Position)) offArea++;
            }
            host.KeyUp(key);
            host.KeyUp(Key.LeftShift);
            host.Step();
        }

        // D runs along (+x, +z) into the hall's north wall and along it east; W up the corridor into the study.
        Run(Key.D, 150);
        var corner = hero.Transform.Position;
        Assert.True(corner.Z is > 2f and < 3f && corner.X > 3f, $"in the hall's east corner, at {corner}");
        Run(Key.W, 240);
        Assert.True(hero.Transform.Position.Z > 6.5f, $"reached the study, at {hero.Transform.Position}");
        Assert.Equal(0, offArea);
    }
}
