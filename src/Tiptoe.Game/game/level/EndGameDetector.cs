using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>Turns the first goal or capture of a level into its single result, <see cref="GameEvent.Game_End"/>.</summary>
public sealed class EndGameDetector : Component
{
    // The bus handlers, made once: the same ones are added and removed, so leaving the bus makes no new ones.
    private readonly Callback _onGoalReached;
    private readonly Callback _onCaptured;

    public EndGameDetector()
    {
        _onGoalReached = GameEvent_PlayerGoalReached;
        _onCaptured = GameEvent_PlayerCaptured;
    }

    private bool _gameEnded;
    private bool _isWin;

    /// <summary>Whether the level's result has been decided.</summary>
    public bool GameEnded => _gameEnded;

    /// <summary>Once <see cref="GameEnded"/>: whether the result was a win.</summary>
    public bool IsWin => _isWin;

    protected override void Start()
    {
        Messenger.AddListener(GameEvent.Player_GoalReached, _onGoalReached);
        Messenger.AddListener(GameEvent.Player_Captured, _onCaptured);
    }

    protected override void OnDestroy()
    {
        Messenger.RemoveListener(GameEvent.Player_GoalReached, _onGoalReached);
        Messenger.RemoveListener(GameEvent.Player_Captured, _onCaptured);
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
