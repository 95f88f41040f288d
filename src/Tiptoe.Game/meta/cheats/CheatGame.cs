using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>A developer aid of the play scene: the cheat button shows and hides the character switcher. The widgets
/// are set before the component's entity is activated.</summary>
public sealed class CheatGame : Component
{
    /// <summary>The switcher panel.</summary>
    public Entity? g_CheatUI;

    public Button? btn_CheatUI;

    protected override void Awake()
    {
        if (btn_CheatUI is not null) GUIManager.AddClickEvent(btn_CheatUI, OpenCheatUI);
    }

    /// <summary>Hides the switcher when it is shown, shows it otherwise.</summary>
    public void OpenCheatUI()
    {
        if (!g_CheatUI.IsAlive()) return;
        g_CheatUI.SetActive(!g_CheatUI.ActiveInHierarchy);
    }
}
