/*
 * Plays out the hero's capture in one go when the state starts; Construct has to come first, or
 * the push is measured from the world origin.
 */
using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Physics;

namespace Game;

/// <summary>The hero's captured state: the fall animation, no more movement, and a push away from the guard.</summary>
public sealed class PlayerCaptured : CacheBehaviour, IStateMachine
{
    public const float PushImpulse = 10000f;

    private CharacterMovement? _characterMovement;
    private CharacterRenderer? _characterRenderer;
    private Vector3 _pushPosition;

    protected override void Awake()
    {
        _characterMovement = GetComponent<CharacterMovement>();
        _characterRenderer = GetComponent<CharacterRenderer>();
    }

    /// <summary>Where the capturing guard stood.</summary>
    public void Construct(Vector3 pushPosition) => _pushPosition = pushPosition;

    public void Init() { }

    public void OnStart()
    {
        _characterRenderer?.SetTrigger(HashDictionary.Die);
        // OnStop is empty, so leaving this state does not turn movement back on.
        _characterMovement?.SetEnabled(false);
        var away = Position - _pushPosition;
        // Normalising a zero vector would give NaN, so a hero within a millionth of a unit of the
        // guard gets no push. Otherwise distance does not matter: hero at x = 3 and guard at x = 1
        // give (1, 0, 0).
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.Zero;
        GetComponent<Rigidbody>()?.AddForce(direction * PushImpulse, ForceMode.Impulse);
        AudioManager.Play(AudioFactory.SfxCapture, false);
        PDebug.Log("Player caupterd!!!!!!!!!!!!!!!");
    }

    public void OnUpdate() { }

    public void OnStop() { }
}
