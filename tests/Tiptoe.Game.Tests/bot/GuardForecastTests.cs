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
}
