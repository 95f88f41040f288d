using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Game.Tests.game.hero;

namespace Tiptoe.Game.Tests.game.props;

/// <summary>The hero on a 20 × 20 floor with prop templates registered; props are placed by hand and the hero is moved onto them.</summary>
internal sealed class PropFixture : IDisposable
{
    public PropFixture()
    {
        Hero = new HeroFixture(HeroFixture.Floor(10f));
        LevelTemplates.RegisterAll(Hero.Host.World.Resources);
    }

    public HeroFixture Hero { get; }

    public PlayerScript Player => Hero.Player;

    /// <summary>A copy of a prop built by <paramref name="build"/>, standing on the floor at (x, z).</summary>
    public Entity Place(string name, Action<Entity> build, float x, float z)
    {
        var e = EngineObject.Instantiate(new ObjectTemplate(name, build));
        e.Transform.Position = new Vector3(x, 0f, z);
        return e;
    }

    /// <summary>Puts the hero standing at (x, z) and lets the physics report the contacts.</summary>
    public void MoveHeroTo(float x, float z, int frames = 3)
    {
        Player.Transform.Position = new Vector3(x, TemplateManager.HeroSpawnPosition.Y, z);
        Hero.Host.Step(frames);
    }

    public void Step(int frames = 1) => Hero.Host.Step(frames);

    /// <summary>Frames for <paramref name="seconds"/> of game time at the host's fixed frame time.</summary>
    public static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f - 1e-3f);

    public void Dispose() => Hero.Dispose();
}
