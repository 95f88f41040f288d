using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The take-down: the guard stops where it fell and, <see cref="DownDuration"/> seconds after each fall, reports that it
/// can be removed.
/// </summary>
public sealed class EnemyDown : Component, IStateMachine
{
    /// <summary>How long a downed guard lies before it is removed, whatever the editor holds.</summary>
    public const float DownDuration = 2f;

    private CharacterRenderer _charRender = null!;
    private CharacterMovement _characterMovement = null!;

    public float m_EnemyDieTime;
    public float m_EnemyDieTimeMax = DownDuration;

    public event Callback? OnComplete;

    protected override void Awake()
    {
        _charRender = GuardParts.Require<CharacterRenderer>(this);
        _characterMovement = GuardParts.Require<CharacterMovement>(this);
    }

    protected override void OnEnable()
    {
        m_EnemyDieTime = 0f;
        m_EnemyDieTimeMax = DownDuration;
    }

    public void Init() { }

    public void OnStart()
    {
        // The route, chase or walk home it was on ends here, and an earlier fall cut short by ice does not count.
        _characterMovement.Halt();
        m_EnemyDieTime = 0f;
        _charRender.SetTrigger(HashDictionary.Die);
    }

    public void OnUpdate()
    {
        m_EnemyDieTime += World.Time.DeltaTime;
        if (m_EnemyDieTime >= m_EnemyDieTimeMax) OnComplete?.Invoke();
    }

    public void OnStop() { }
}
