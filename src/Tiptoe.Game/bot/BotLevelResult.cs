using System.Globalization;

namespace Game;

/// <summary>How one level went for the bot.</summary>
public sealed record BotLevelResult(string Level, bool Won, double Seconds, long Frames, BotUse Use, string? Note)
{
    /// <summary>One line for the report: level, won or not, game seconds, frames and what was used.</summary>
    public string Line(int number) => string.Create(CultureInfo.InvariantCulture,
        $"{number,2} {Level,-12} {(Won ? "won " : "NOT won")} {Seconds,7:0.00} s {Frames,6} frames  take-downs {Use.TakeDowns}, ice {Use.Ice}, bushes {Use.Bushes}, jump doors {Use.JumpDoors}, buttons {Use.Buttons}{(Note is null ? "" : "  (" + Note + ")")}");
}
