namespace DAdaduvuvi;

/// <summary>A state behaviour of a <see cref="StateMachine{TLabel}"/>.</summary>
public interface IStateMachine
{
    /// <summary>One-time set-up, called when the behaviour is registered.</summary>
    void Init();

    void OnStart();

    void OnUpdate();

    void OnStop();
}
