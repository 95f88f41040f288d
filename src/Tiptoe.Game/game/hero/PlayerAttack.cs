using System.Numerics;
using DAdaduvuvi;

namespace Game;

/// <summary>The hero's attack state: plays the attack animation while the take-down lunge runs.</summary>
public sealed class PlayerAttack : CacheBehaviour, IStateMachine
{
    private CharacterMovement? _characterMovement;
    private CharacterRenderer? _characterRenderer;
    private PlayerScript? _playerScript;
    private Vector3 _pushPosition;

    public Vector3 PushPosition => _pushPosition;

    protected override void Awake()
    {
        _characterMovement = GetComponent<CharacterMovement>();
        _characterRenderer = GetComponent<CharacterRenderer>();
        _playerScript = GetComponent<PlayerScript>();
    }

    public void Construct(Vector3 pushPosition) => _pushPosition = pushPosition;

    public void Init() { }

    public void OnStart() => _characterRenderer?.SetTrigger(HashDictionary.Attack);

    public void OnUpdate() { }

    public void OnStop() { }
}
