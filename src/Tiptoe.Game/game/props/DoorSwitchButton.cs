using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>A floor button that opens its switch door on the hero's first step onto it; it sinks and turns grey.</summary>
public sealed class DoorSwitchButton : Component, IPlayerCollidable
{
    public static readonly Color DisableColor = new(164f / 255f, 164f / 255f, 164f / 255f, 1f);

    private Transform? _tfButton;
    private float _y = -0.06f;
    private float _duration = 0.2f;
    private Ease _ease = Ease.OutQuad;
    private DoorSwitch? _doorSwitch;
    private Tween? _tween;
    // The press, made with the level and kept paused until the hero steps on.
    private Tween? _press;
    private bool _isSwitched;
    private Material? _material;

    /// <summary>The button's visible part (editor value).</summary>
    public Transform? Cap { get => _tfButton; set { _tfButton = value; DropPress(); } }

    /// <summary>Local height the cap sinks to (editor value).</summary>
    public float PressedY { get => _y; set { _y = value; DropPress(); } }

    public float Duration { get => _duration; set { _duration = value; DropPress(); } }

    public Ease Ease { get => _ease; set { _ease = value; DropPress(); } }

    public bool IsSwitched => _isSwitched;

    public DoorSwitch? Door => _doorSwitch;

    /// <summary>The button's own copy of its pair's material.</summary>
    public Material? Material => _material;

    public void Construct(DoorSwitch doorSwitch, Material material)
    {
        _doorSwitch = doorSwitch;
        _material = new Material(material);
        var renderer = _tfButton?.Entity.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is not null) renderer.SharedMaterial = _material;
    }

    public void OnPlayerEnter(PlayerScript player)
    {
        if (_isSwitched) return;
        _isSwitched = true;
        if (_tfButton is not null)
        {
            var press = _press is { IsActive: true } ? _press : MakePress(_tfButton);
            _press = null;
            _tween = press;
            press.Play();
        }
        else
            Press_OnComplete();
        _doorSwitch?.Open();
    }

    public void OnPlayerExit(PlayerScript player)
    {
    }

    // Made with the level, so the press in play makes nothing; it reads where the cap stands when it first plays.
    protected override void Start()
    {
        if (_tfButton is not null && _press is null) _press = MakePress(_tfButton);
    }

    protected override void OnDestroy()
    {
        _tween?.Kill();
        DropPress();
    }

    private Tween MakePress(Transform cap)
    {
        var press = cap.TweenLocalPositionY(_y, _duration).SetEase(_ease).OnComplete(Press_OnComplete);
        press.Pause();
        return press;
    }

    private void DropPress()
    {
        _press?.Kill();
        _press = null;
    }

    private void Press_OnComplete()
    {
        if (_material is not null) _material.Color = DisableColor;
    }
}
