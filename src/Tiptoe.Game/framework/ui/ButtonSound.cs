namespace DAdaduvuvi;

/// <summary>The sound of a button press, played by every <see cref="ButtonBase"/> when its button is clicked.</summary>
public static class ButtonSound
{
    /// <summary>One cached delegate, so subscribing and unsubscribing a button allocates nothing new.</summary>
    public static readonly Action Play = static () => AudioManager.Play(AudioFactory.SfxButton, false);
}
