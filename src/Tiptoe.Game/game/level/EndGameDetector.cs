using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>Turns the first goal or capture of a level into its single result, <see cref="GameEvent.Game_End"/>.</summary>
public sealed class EndGameDetector : Component
{
    private bool _gameEnded;
    private bool _isWin;

    /// <summary>Whether the level's result has been decided.</summary>
    public bool GameEnded => _gameEnded;

    /// <summary>Once <see cref="GameEnded"/>: whether the result was a win.</summary>
    public bool IsWin => _isWin;

    protected override void Start()
    {
        Messenger.AddListener(GameEvent.Player_GoalReached, GameEvent_PlayerGoalReached);
        Messenger.AddListener(GameEvent.Player_Captured, GameEvent_PlayerCaptured);
    }

    protected override void OnDestroy()
    {
        Messenger.RemoveListener(GameEvent.Player_GoalReached, GameEvent_PlayerGoalReached);
        Messenger.RemoveListener(GameEvent.Player_Captured, GameEvent_PlayerCaptured);
    }

    private void GameEvent_PlayerGoalReached() => EndGame(true);

    private void GameEvent_PlayerCaptured() => EndGame(false);

    private void EndGame(bool isWin)
    {
        if (_gameEnded) return;
        _gameEnded = true;
        _isWin = isWin;
        Messenger.Broadcast(GameEvent.Game_End, isWin);
    }
}
