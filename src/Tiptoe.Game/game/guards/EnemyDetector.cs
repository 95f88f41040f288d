using System.Numerics;
using DAdaduvuvi;

namespace Game;

/// <summary>
/// A guard's perception, reduced to three events for its controller: the hero within capture range, the hero seen inside
/// the view cone (<see cref="CharacterFOV"/>), a noise heard from the bus. A hiding hero is neither seen, heard nor
/// captured. The detector disables itself when first updated; the controller enables it to suit each state.
/// </summary>
public sealed class EnemyDetector : CacheBehaviour
{
    private float _captureRadius = 0.9f;
    private CharacterFOV? _characterFOV;
    private bool _canSee = true;
    private Vector3 _lastKnowPosition;
    private Callback<Vector3, float>? _onNoise;

    public event Callback? OnPlayerNoiseDetected;
    public event Callback? OnPlayerSeen;
    public event Callback? OnPlayerInCaptureRange;

    /// <summary>The hero's position at the last sighting, or the last noise's centre, whichever came later.</summary>
    public Vector3 LastKnowPosition => _lastKnowPosition;

    /// <summary>Capture distance in world units (editor value).</summary>
    public float CaptureRadius
    {
        get => _captureRadius;
        set => _captureRadius = value;
    }

    public bool CanSee => _canSee;

    protected override void Awake() => _characterFOV = GetComponent<CharacterFOV>();

    protected override void Start()
    {
        _onNoise = GameEvent_PlayerNoise;
        Messenger.AddListener(GameEvent.Player_Noise, _onNoise);
        Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_onNoise is not null) Messenger.RemoveListener(GameEvent.Player_Noise, _onNoise);
    }

    public void SetEnabled(bool enabled) => Enabled = enabled;

    /// <summary>Sight on or off; also shows or hides the drawn cone.</summary>
    public void SetSeeEnabled(bool enabled)
    {
        _canSee = enabled;
        _characterFOV?.SetEnabled(enabled);
    }

    protected override void Update()
    {
        var player = PlayerScript.Instance;
        if (player is null || player.IsHiding) return;
        var heroPosition = player.Position;
        var d = Vector3.Distance(Position, heroPosition);
        if (d <= _captureRadius)
        {
            OnPlayerInCaptureRange?.Invoke();
            return;
        }
        if (!_canSee || _characterFOV is null) return;
        if (_characterFOV.IsTagetInRange(player.CacheTransform))
        {
            _lastKnowPosition = heroPosition;
            OnPlayerSeen?.Invoke();
        }
    }

    private void GameEvent_PlayerNoise(Vector3 position, float radius)
    {
        if (!Enabled || IsDestroyed) return;
        var player = PlayerScript.Instance;
        if (player is not null && player.IsHiding) return;
        if (Vector3.Distance(position, Position) > radius) return;
        _lastKnowPosition = position;
        OnPlayerNoiseDetected?.Invoke();
    }
}
