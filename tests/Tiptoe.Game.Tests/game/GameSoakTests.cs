using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.game;

/// <summary>
/// Plays each shipped level for a while with wandering drags and checks that nothing fails on the way. A tutorial popup
/// that opens (it pauses the game) is closed with the back key, as a player would, so the level goes on being played.
/// </summary>
public class GameSoakTests
{
    public static TheoryData<int> ShippedLevelIndexes => new(Enumerable.Range(0, 30));

    [Theory]
    [MemberData(nameof(ShippedLevelIndexes))]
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
            CloseTutorial(host);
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

        CloseTutorial(host);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, string.Join("\n---\n", errors));
    }

    private static void CloseTutorial(HeadlessHost host)
    {
        if (PopupBehaviour.PopupStack.Count == 0) return;
        var top = PopupBehaviour.PopupStack.Peek();
        if (!top.IsAlive() || !top.Name.StartsWith(PlayPopupTemplates.TutorialName, StringComparison.Ordinal)) return;
        host.Step(30); // a popup still sliding in does not take the back key yet
        host.KeyDown(Key.Escape);
        host.Step();
        host.KeyUp(Key.Escape);
        host.Step(30);
        Assert.False(top.IsAlive(), "the back key closes the tutorial");
        Assert.Equal(1f, Time.TimeScale);
    }
}
