using DAdaduvuvi;

namespace Game;

/// <summary>The capture: face the hero, play the attack, put the hero in its captured state and announce the capture.</summary>
public sealed class EnemyCapture : CacheBehaviour, IStateMachine
{
    private CharacterScript _characterScript = null!;

    protected override void Awake() => _characterScript = GuardParts.Require<CharacterScript>(this);

    public void Init() { }

    public void OnStart()
    {
        var player = PlayerScript.Instance;
        var own = Position;
        if (player is not null)
        {
            var toHero = player.Position - own;
            toHero.Y = 0f;
            if (toHero.LengthSquared() > 1e-8f) CacheTransform.Forward = toHero;
            player.CacheTransform.LookAt(new System.Numerics.Vector3(own.X, player.Position.Y, own.Z));
        }
        _characterScript.PlayCapture();
        player?.Capture(own);
        Messenger.Broadcast(GameEvent.Player_Captured);
    }

    public void OnUpdate() { }

    public void OnStop() { }
}
