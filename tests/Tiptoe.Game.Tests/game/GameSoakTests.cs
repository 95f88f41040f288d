using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.game;

/// <summary>Plays each shipped level for a while with wandering drags and checks that nothing fails on the way.</summary>
public class GameSoakTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_level_played_with_wandering_drags_logs_no_error(int levelIndex)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        host.Boot(world =>
        {
            GameSetup.Configure(world);
            DataMain.LevelIndex = levelIndex;
        });
        host.Step(10);
        Assert.NotNull(PlayerScript.Instance);

        var random = new Random(levelIndex + 7);
        for (var drag = 0; drag < 12; drag++)
        {
            var angle = random.NextSingle() * MathF.Tau;
            var length = 40f + random.NextSingle() * 160f;
            host.PointerDown(640, 360);
            host.Step();
            for (var i = 1; i <= 4; i++)
            {
                host.PointerMove(640 + MathF.Cos(angle) * length * i / 4, 360 + MathF.Sin(angle) * length * i / 4);
                host.Step();
            }
            host.Step(30 + random.Next(60));
            host.PointerUp(640 + MathF.Cos(angle) * length, 360 + MathF.Sin(angle) * length);
            host.Step(random.Next(40));
        }

        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, string.Join("\n---\n", errors));
    }
}
