using DAdaduvuvi;
using Game;

namespace Tiptoe.Game.Tests.Level;

/// <summary>
/// The cottage, the shipped level whose layout several end-to-end tests steer through: a hall, a corridor north and a
/// study where a patrol walks along z = 8.6 between x = -3.5 and 3.5, in front of the chest at (0, 10.1). A straight
/// run north from the start reaches the chest while the patrol is at one end.
/// </summary>
internal static class CottageLevel
{
    public const int Index = 3;

    /// <summary>Starts the cottage without its tutorial picture or the rating prompt, either of which would pause the
    /// game a second in; call it inside the host's boot, after the game is configured.</summary>
    public static void Select()
    {
        DataMain.LevelIndex = Index;
        DataMain.RateGame = true;
        GameConfig.TutorialConfigs!.Clear();
    }
}
