namespace Game;

/// <summary>How the automated player did on one level, as the curve table shows it: won or not, game seconds, the
/// ground it covered and the guards it passed (came within <see cref="LevelCurve.PassDistance"/> of); and, when it was
/// tried, whether the straight runner (<see cref="StealthBot.Straight"/>) wins the level too.</summary>
public sealed record BotFigures(int Number, bool Won, double Seconds, float PathLength, int GuardsPassed, int TakeDowns, bool? StraightRunnerWon = null);
