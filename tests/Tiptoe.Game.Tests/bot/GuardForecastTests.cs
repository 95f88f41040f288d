using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.bot;

/// <summary>The bot's forecast of a patrol, from its route and stop times, against where the guard really walks.</summary>
public class GuardForecastTests
{
    [Theory]
    [InlineData(3, "StudyPatrol", 0.5f, 0.1f)] // the cottage: back and forth with stops
    [InlineData(3, "StudyPatrol", 2f, 0.2f)]
    [InlineData(13, "FountainRound", 1f, 0.15f)] // the courtyard: a loop round the fountain
    [InlineData(24, "TableRound", 2f, 0.2f)] // the manor
    public void A_patrol_is_where_its_forecast_said(int levelIndex, string name, float ahead, float tolerance)
    {
        using var host = new HeadlessHost();
        host.Boot(world =>
        {
            GameSetup.Configure(world);
            DataMain.LevelIndex = levelIndex;
            DataMain.RateGame = true;
            GameConfig.TutorialConfigs!.Clear();
        });
        host.Step(3);
        var guards = new List<EnemyScript>();
        host.World.FindComponents(guards);
        var guard = guards.Single(g => g.Name == name);
        var forecast = new GuardForecast(guard);
        var frames = (int)MathF.Round(ahead * 60f);
        var pending = new Queue<(int Due, Vector2 At)>();
        var worst = 0f;
        var checks = 0;
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            forecast.Observe(host.World.Time.SinceStart);
            Assert.Equal(EnemyScript.State.Patrol, forecast.State);
            if (frame % 10 == 0)
            {
                forecast.Pose(ahead, out var at, out _, out _);
                pending.Enqueue((frame + frames, at));
            }
            while (pending.Count > 0 && pending.Peek().Due == frame)
            {
                var error = Vector2.Distance(pending.Dequeue().At, forecast.Position);
                worst = MathF.Max(worst, error);
                checks++;
            }
            host.Step();
        }
        Assert.True(checks > 150);
        Assert.True(worst <= tolerance, $"{name} was up to {worst:0.00} m from its forecast {ahead} s ahead");
    }

    /// <summary>
    /// A watch with a narrow cone (30°) turning from one heading to another, 3 units from the hero: on the way round its
    /// cone sweeps every heading between them, the shorter way; about face it may turn either way. A guard that does not
    /// turn watches only its cone. Headings in degrees, 0 along +z and 90 along +x.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 45f, true)]
    [InlineData(90f, 0f, 225f, false)]
    [InlineData(90f, 0f, 315f, false)]
    [InlineData(180f, 0f, 90f, true)]
    [InlineData(180f, 0f, 270f, true)]
    [InlineData(0f, 0f, 20f, true)]
    [InlineData(0f, 0f, 45f, false)]
    [InlineData(0f, 0f, 180f, false)]
    public void A_turning_guard_watches_every_heading_it_turns_through(float heading, float other, float towards, bool seen)
    {
        using var level = new LevelFixture("""
            {
              "floors": [ { "name": "Room", "center": [0, 0], "size": [12, 12] } ],
              "walls": [],
              "obstacles": [],
              "chest": { "position": [-5, 5], "yaw": 180 },
              "guards": [
                { "name": "Watch", "position": [4, -4], "yaw": 0, "behaviour": "Idle",
                  "perception": { "captureRadius": 0.9, "viewRadius": 5, "viewAngle": 30 } }
              ]
            }
            """);
        using var host = new HeadlessHost();
        host.Boot(world => _ = new BotSession(world, 0, level.Path, seed: 12345, record: false));
        host.Step(3);
        var grid = new BotGrid(host.World.Resources.ReadConfigFile<LevelFile>(System.IO.Path.GetFullPath(level.Path)));
        var guards = new List<EnemyScript>();
        host.World.FindComponents(guards);
        var forecast = new GuardForecast(guards.Single());
        forecast.Observe(host.World.Time.SinceStart);

        var hero = Along(towards) * 3f;
        Assert.Equal(seen, forecast.Threatens(hero, 0f, Vector2.Zero, Along(heading), Along(other), takenDownFirst: false, inReach: false, hearing: 0f, grid));
    }

    private static Vector2 Along(float degrees) => new(MathF.Sin(degrees * MathF.PI / 180f), MathF.Cos(degrees * MathF.PI / 180f));
}
