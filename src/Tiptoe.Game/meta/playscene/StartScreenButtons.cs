using Tiptoe.Engine;

namespace Game;

/// <summary>The buttons of the level's start screen (settings, quit): shown until the hero first moves, like the outfit
/// button, so they never sit over play.</summary>
public sealed class StartScreenButtons : Component
{
    /// <summary>The button entities to hide.</summary>
    public readonly List<Entity> m_Buttons = [];

    protected override void Update()
    {
        var control = PlaySceneManager.Instance.m_Char?.m_PlayerControl;
        if (control is null || !control.HasMoved) return;
        foreach (var button in m_Buttons)
            if (button.IsAlive()) button.SetActive(false);
        Enabled = false;
    }
}
