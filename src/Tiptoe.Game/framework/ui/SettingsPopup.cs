using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>The settings popup's own part: a line that tells why a key was refused, and the save of every setting
/// when the popup goes (closed, or destroyed with its scene).</summary>
public sealed class SettingsPopup : Component
{
    public Text? Message { get; set; }

    public void Tell(string message)
    {
        if (Message is not null) Message.Content = message;
    }

    protected override void OnDestroy() => DesktopSettings.Save();
}
