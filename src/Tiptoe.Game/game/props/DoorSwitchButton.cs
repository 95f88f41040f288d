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
    private bool _isSwitched;
    private Material? _material;

    /// <summary>The button's visible part (editor value).</summary>
    public Transform? Cap { get => _tfButton; set => _tfButton = value; }

    /// <summary>Local height the cap sinks to (editor value).</summary>
    public float PressedY { get => _y; set => _y = value; }

    public float Duration { get => _duration; set => _duration = value; }

    public Ease Ease { get => _ease; set => _ease = value; }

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
            _tween = _tfButton.TweenLocalPositionY(_y, _duration).SetEase(_ease).OnComplete(Press_OnComplete);
        else
            Press_OnComplete();
        _doorSwitch?.Open();
    }

    public void OnPlayerExit(PlayerScript player)
    {
    }

    protected override void OnDestroy() => _tween?.Kill();

    private void Press_OnComplete()
    {
        if (_material is not null) _material.Color = DisableColor;
    }
}
