using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>
/// A tinted full-screen background drawn right behind the popup; it fades in with the popup, catches taps while the
/// popup is open and, when allowed, closes the popup on a tap.
/// </summary>
public sealed class PopupTransitionBackground : PopupTransition
{
    public const string BackgroundName = "BG";

    private bool _closeOnClick = true;
    private Color _color = new(0f, 0f, 0f, 0.6f);
    private float _fadeDurationRatio = 0.5f;
    private PopupBehaviour? _popup;
    private Entity? _objBG;
    private Button? _button;
    private RectTransform? _rect;
    private Image? _image;
    private Tween? _tween;
    // The popup's handlers, made once: the same ones are added and, when the background goes, removed.
    private readonly Callback _onClose;
    private readonly Callback _onShow;

    public PopupTransitionBackground()
    {
        _onClose = Popup_OnClose;
        _onShow = Popup_OnShow;
    }

    public bool CloseOnClick { get => _closeOnClick; set => _closeOnClick = value; }
    public Color Color { get => _color; set => _color = value; }
    public float FadeDurationRatio { get => _fadeDurationRatio; set => _fadeDurationRatio = value; }

    /// <summary>The background entity, once made.</summary>
    public Entity? Background => _objBG;

    public override Tween? ConstructTransition(PopupBehaviour popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        if (!ReferenceEquals(_popup, popup))
        {
            _popup = popup;
            popup.OnClose += _onClose;
            popup.OnShow += _onShow;
        }

        var popupTransform = popup.CacheTransform;
        if (!_objBG.IsAlive())
        {
            var bg = new Entity(BackgroundName);
            // Placed before its parts are added: beside a popup still held hidden they wake only when it is shown.
            bg.Transform.SetParent(popupTransform.Parent, worldPositionStays: false);
            _rect = bg.AddComponent<RectTransform>();
            _image = bg.AddComponent<Image>();
            _button = bg.AddComponent<Button>();
            _button.Transition = SelectableTransition.None;
            // It only catches taps; keys and pads never focus it.
            _button.Navigable = false;
            _button.OnClick.AddListener(Background_OnClicked);
            _objBG = bg;
        }
        else
        {
            _objBG.Transform.SetParent(popupTransform.Parent, worldPositionStays: false);
        }
        _objBG.Transform.SetSiblingIndex(popupTransform.GetSiblingIndex());
        _rect!.AnchoredPosition = Vector2.Zero;
        _rect.SizeDelta = new Vector2(World.Screen.Width * 2f, World.Screen.Height * 2f);
        _button!.Interactable = false;
        _image!.Color = _color;
        _image.Alpha = 0f;

        if (_fadeDurationRatio <= 0f) return null;
        if (_tween is { IsActive: true }) return _tween;
        return _tween = _image.TweenAlpha(_color.A, _fadeDurationRatio * popup.OpenDuration).SetEase(Ease.Linear);
    }

    protected override void OnDestroy()
    {
        if (_popup is not null)
        {
            _popup.OnClose -= _onClose;
            _popup.OnShow -= _onShow;
        }
        if (_objBG.IsAlive()) Destroy(_objBG);
    }

    private void Popup_OnShow()
    {
        if (_button.IsAlive()) _button.Interactable = true;
    }

    private void Popup_OnClose()
    {
        if (_button.IsAlive()) _button.Interactable = false;
    }

    private void Background_OnClicked()
    {
        if (_closeOnClick && _popup.IsAlive()) _popup.Close();
    }
}
