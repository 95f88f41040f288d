using System.Numerics;
using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Platform;

/// <summary>
/// An ad unit of <see cref="DesktopAdService"/>. A full-screen ad is a canvas above every other one: a dark backdrop
/// (which catches every pointer), the text "Advertisement", the seconds left, and after them a close button. A
/// rewarded video pays its reward when the seconds run out; closed earlier (<see cref="AdUnit.Hide"/>) it pays nothing.
/// </summary>
public sealed class DesktopAdUnit : AdUnit
{
    public const string Title = "Advertisement";
    public const string CloseLabel = "Close";
    internal const string BannerName = "Banner";

    private static readonly Color BackdropColor = new(0.06f, 0.06f, 0.08f, 0.97f);
    private static readonly Color BannerColor = new(0.1f, 0.1f, 0.12f, 0.95f);
    private static readonly Color CloseColor = new(0.85f, 0.85f, 0.88f, 1f);

    private readonly DesktopAdService _service;
    private readonly string[] _secondsTexts;
    private readonly Action _closeClicked;
    private float _remaining;
    private int _startFrame;
    private bool _rewardPaid;
    private Entity? _panel;
    private Text? _countdown;
    private Entity? _closeButton;

    internal DesktopAdUnit(DesktopAdService service, AdFormat format, string unitId) : this(service, format) => AssignUnitId(unitId);

    /// <summary>A unit made ahead, named by <see cref="HandOut"/>.</summary>
    internal DesktopAdUnit(DesktopAdService service, AdFormat format) : base(format)
    {
        _service = service;
        _secondsTexts = service.SecondsTexts;
        _closeClicked = CloseAfterCountdown;
    }

    internal DesktopAdUnit HandOut(string unitId)
    {
        AssignUnitId(unitId);
        return this;
    }

    /// <summary>The seconds left before the close button (and, for a rewarded video, the reward).</summary>
    public float RemainingSeconds => IsShowing ? _remaining : 0f;

    /// <summary>The close button of the shown ad, once its countdown is over.</summary>
    public Button? CloseButton => _closeButton is { ActiveInHierarchy: true } ? _closeButton.GetComponent<Button>() : null;

    /// <summary>The root of what this unit draws (the full-screen panel or the banner strip), while it exists.</summary>
    public Entity? Panel => _panel.IsAlive() ? _panel : null;

    /// <summary>The countdown text of the shown ad.</summary>
    public string? CountdownText => _countdown.IsAlive() ? _countdown.Content : null;

    public override void Show()
    {
        if (Format == AdFormat.Banner)
        {
            if (IsLoaded) ShowBanner();
            return;
        }
        if (!IsLoaded) return;
        _remaining = Format == AdFormat.RewardedVideo ? _service.Options.RewardedVideoSeconds : _service.Options.InterstitialSeconds;
        _startFrame = _service.World.Time.FrameCount;
        _rewardPaid = false;
        BuildFullScreenPanel();
        RaiseOpened();
    }

    public override void Hide()
    {
        if (Format == AdFormat.Banner)
        {
            if (_panel.IsAlive()) _panel.SetActive(false);
            return;
        }
        if (IsShowing) Close();
    }

    protected override void BeginLoad()
    {
        _remaining = _service.Options.LoadDelay;
        _startFrame = _service.World.Time.FrameCount;
    }

    internal void Tick(int frame, float unscaledDelta)
    {
        if (frame <= _startFrame) return;
        if (State == AdUnitState.Loading)
        {
            _remaining -= unscaledDelta;
            if (_remaining > 1e-4f) return;
            if (_service.TakeFailure())
            {
                FailLoad("No fill");
                return;
            }
            CompleteLoad();
            if (Format == AdFormat.Banner) ShowBanner();
            return;
        }
        if (State != AdUnitState.Showing) return;
        if (_rewardPaid)
        {
            // The back key does what the close button does, once the close button shows.
            if (_service.World.Input.BackPressed) CloseAfterCountdown();
            return;
        }
        if (!_panel.IsAlive())
        {
            // Something else destroyed the panel: the ad is gone for the player too.
            RaiseClosed();
            return;
        }
        _remaining = MathF.Max(0f, _remaining - unscaledDelta);
        _countdown!.Content = SecondsText(_remaining);
        if (_remaining > 1e-4f) return;
        _rewardPaid = true;
        _countdown.Content = "";
        _closeButton!.SetActive(true);
        if (Format == AdFormat.RewardedVideo) RaiseEarnedReward(_service.Options.Reward);
    }

    // Whole seconds left, rounded up; the small margin keeps a sum of frame times that falls just short of a whole
    // second from showing one second too many.
    private string SecondsText(float remaining) =>
        _secondsTexts[Math.Clamp((int)MathF.Ceiling(remaining - 1e-4f), 0, _secondsTexts.Length - 1)];

    private void CloseAfterCountdown()
    {
        if (IsShowing && _rewardPaid) Close();
    }

    private void Close()
    {
        if (_panel.IsAlive()) EngineObject.Destroy(_panel);
        _panel = null;
        _countdown = null;
        _closeButton = null;
        RaiseClosed();
    }

    private void BuildFullScreenPanel()
    {
        var root = NewCanvas("Advertisement", _service.Options.SortOrder);
        var backdrop = root.CreateChild("Backdrop");
        backdrop.AddComponent<RectTransform>().Stretch();
        backdrop.AddComponent<Image>().Color = BackdropColor;

        AddText(root, "Title", Title, 96f, new Vector2(0f, 80f), new Vector2(1400f, 160f));
        _countdown = AddText(root, "Countdown", SecondsText(_remaining),
            64f, new Vector2(0f, -80f), new Vector2(400f, 120f));

        var close = root.CreateChild("CloseButton");
        var rect = close.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(1f, 1f);
        rect.AnchoredPosition = new Vector2(-40f, -40f);
        rect.SizeDelta = new Vector2(240f, 100f);
        var image = close.AddComponent<Image>();
        image.Color = CloseColor;
        var button = close.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(_closeClicked);
        var label = AddText(close, "Label", CloseLabel, 48f, Vector2.Zero, new Vector2(240f, 100f));
        label.Color = new Color(0.1f, 0.1f, 0.12f, 1f);
        close.SetActive(false);
        _closeButton = close;
        _panel = root;
    }

    private void ShowBanner()
    {
        if (_panel.IsAlive())
        {
            _panel.SetActive(true);
            return;
        }
        _panel = _service.TakeHeldBanner() ?? BuildBanner(NewCanvas(BannerName, _service.Options.SortOrder - 1));
    }

    /// <summary>The banner's strip on <paramref name="root"/>, a canvas that lives across scene loads.</summary>
    internal static Entity BuildBanner(Entity root)
    {
        var strip = root.CreateChild("Strip");
        var rect = strip.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(0f, 90f);
        strip.AddComponent<Image>().Color = BannerColor;
        AddText(strip, "Title", Title, 40f, Vector2.Zero, new Vector2(800f, 90f));
        return root;
    }

    private Entity NewCanvas(string name, int sortOrder)
    {
        if (!ReferenceEquals(World.CurrentOrNull, _service.World))
            throw new InvalidOperationException("The desktop ad service draws into its own world, which is not the running one.");
        var root = new Entity(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        EngineObject.DontDestroyOnLoad(root);
        return root;
    }

    private static Text AddText(Entity parent, string name, string content, float size, Vector2 position, Vector2 box)
    {
        var entity = parent.CreateChild(name);
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = box;
        var text = entity.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = Color.White;
        return text;
    }
}
