namespace Game;

/// <summary>How the automated player did on one level, as the curve table shows it: won or not, game seconds, the
/// ground it covered and the guards it passed (came within <see cref="LevelCurve.PassDistance"/> of).</summary>
public sealed record BotFigures(int Number, bool Won, double Seconds, float PathLength, int GuardsPassed, int TakeDowns);
