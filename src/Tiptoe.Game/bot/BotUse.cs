namespace Game;

/// <summary>What the bot made use of during one level.</summary>
public sealed class BotUse
{
    public int TakeDowns { get; internal set; }
    public int Ice { get; internal set; }
    public int Bushes { get; internal set; }
    public int JumpDoors { get; internal set; }
    public int Buttons { get; internal set; }
}
