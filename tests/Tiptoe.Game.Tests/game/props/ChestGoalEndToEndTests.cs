/*
 * Boots the cottage level, steers the hero with one held pointer drag and counts the Game_End
 * broadcasts, to show that walking into the chest wins once.
 */
using DAdaduvuvi;
using Game;
using Tiptoe.Engine.Hosting;

using Tiptoe.Game.Tests.Level;

namespace Tiptoe.Game.Tests.game.props;

public class ChestGoalEndToEndTests
{
    [Fact]
    public void In_the_cottage_the_hero_steered_north_into_the_chest_wins_the_level_once()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Dpi = 100f });
        host.Boot(world =>
        {
            GameSetup.Configure(world);
            CottageLevel.Select();
        });
        host.Step(2);
        var ends = new List<bool>();
        Messenger.AddListener<bool>(GameEvent.Game_End, ends.Add);
        var hero = PlayerScript.Instance!;

        // Equal parts right and up the screen run along +z: through the hall, up the corridor, to the chest.
        host.PointerDown(640, 360);
        host.Step();
        host.PointerMove(690, 410);
        host.Step();
        host.PointerMove(740, 460);
        // The drag stays held without further moves; the cap of 300 frames makes a blocked path
        // fail, not hang.
        for (var i = 0; i < 300 && ends.Count == 0; i++) host.Step();

        Assert.Equal([true], ends);
        Assert.Equal(PlayerScript.State.Victory, hero.CurrentState);
        // Holding on, then releasing, must not end the level again.
        host.Step(120);
        host.PointerUp(740, 460);
        host.Step(60);
        Assert.Equal([true], ends);
    }
}
