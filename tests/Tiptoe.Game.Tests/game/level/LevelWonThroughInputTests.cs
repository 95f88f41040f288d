using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Game.Tests.game.presentation;

namespace Tiptoe.Game.Tests.Level;

/// <summary>
/// A shipped level played as a player plays it: the pointer drags the hero to the chest, the win popup's button is
/// clicked, the window is closed, and the game started again on the same data folder carries on from there.
/// </summary>
public sealed class LevelWonThroughInputTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "tiptoe-won-level-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
    }

    private HeadlessHost Start(Action? configure = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { DataPath = _dataFolder, Dpi = 100f });
        host.Boot(world =>
        {
            GameSetup.Configure(world);
            configure?.Invoke();
        });
        host.Step(2);
        return host;
    }

    private static string LevelName() => PlaySceneFixture.Find<LevelConstructor>().Level!.Name;

    // The cottage (the fourth level) comes back at index 33 (thirty levels): a returning player's second round pays by
    // the index, not the level, and the highest level reached stops at the last one.
    [Theory]
    [InlineData(CottageLevel.Index, CottageLevel.Index, "125", 4, 4)]
    [InlineData(33, 29, "875", 34, 29)]
    public void The_cottage_won_by_dragging_pays_its_gold_and_the_progress_outlives_a_restart(
        int levelIndex, int levelMax, string gold, int nextIndex, int nextMax)
    {
        var ends = new List<bool>();
        using (var host = Start(() =>
        {
            CottageLevel.Select();
            DataMain.LevelIndex = levelIndex;
            DataMain.LevelMax = levelMax;
        }))
        {
            Assert.Equal("Level04", LevelName());
            Messenger.AddListener<bool>(GameEvent.Game_End, ends.Add);

            // Press mid-screen and drag equally right and up the screen: the hero runs along +z, through the hall and
            // up the corridor past the study's patrol, to the chest.
            host.PointerDown(640, 360);
            host.Step();
            host.PointerMove(690, 410);
            host.Step();
            host.PointerMove(740, 460);
            Assert.True(host.StepUntil(() => ends.Count > 0, 300), "the hero never reached the chest");
            host.PointerUp(740, 460);

            Assert.Equal([true], ends);
            Assert.Equal(gold, ProfileManager.GetGold());
            Assert.Equal((nextIndex, nextMax), (DataMain.LevelIndex, DataMain.LevelMax));

            // The plane takes the chest; four seconds after the win the win popup opens, and its button goes on.
            var handler = PlaySceneFixture.Find<EndGameHandler>();
            Assert.True(host.StepUntil(() => handler.EndPopup is not null, 300), "no end popup");
            var popup = handler.EndPopup!;
            Assert.StartsWith(PlayPopupTemplates.WinName, popup.Name);
            host.StepSeconds(0.6f);
            PlaySceneFixture.Click(host, PlaySceneFixture.Child(popup, "Panel/" + PlayPopupTemplates.NextButtonName));
            Assert.True(host.StepUntil(() => !popup.IsAlive() && LevelName() == "Level05", 300), "the next level never loaded");
            Assert.Equal([true], ends);
            Assert.Equal(gold, ProfileManager.GetGold());

            host.Quit();
        }

        using (Start())
        {
            Assert.Equal((nextIndex, nextMax), (DataMain.LevelIndex, DataMain.LevelMax));
            Assert.Equal(gold, ProfileManager.GetGold());
            Assert.Equal("Level05", LevelName());
        }
    }
}
