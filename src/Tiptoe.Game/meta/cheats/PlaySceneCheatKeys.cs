using Tiptoe.Engine;

namespace Game;

/// <summary>The play scene's developer key, read each frame: S adds 100 gold (saved) and refreshes the gold labels.</summary>
public sealed class PlaySceneCheatKeys : Component
{
    public const int GoldStep = 100;

    protected override void Update()
    {
        if (Input.WasHotkeyPressed(Key.S)) AddGold();
    }

    public static void AddGold()
    {
        ProfileManager.AddGold(new BigNumber(GoldStep));
        EventManager.CallEvent(GameEvents.UPDATE_GOLD);
    }
}
