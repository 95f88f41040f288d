using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>The take-down: the guard falls and, two seconds later, reports that it can be removed.</summary>
public sealed class EnemyDown : Component, IStateMachine
{
    private CharacterRenderer _charRender = null!;

    public float m_EnemyDieTime;
    public float m_EnemyDieTimeMax = 2f;

    public event Callback? OnComplete;

    protected override void Awake() => _charRender = GuardParts.Require<CharacterRenderer>(this);

    protected override void OnEnable()
    {
        m_EnemyDieTime = 0f;
        m_EnemyDieTimeMax = 2f;
    }

    public void Init() { }

    public void OnStart() => _charRender.SetTrigger(HashDictionary.Die);

    public void OnUpdate()
    {
        m_EnemyDieTime += Time.DeltaTime;
        if (m_EnemyDieTime >= m_EnemyDieTimeMax) OnComplete?.Invoke();
    }

    public void OnStop() { }
}
