using System.Collections;
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// Base of the meta game's panels and popups. A derived screen sets <see cref="m_ID"/> and calls <see cref="Init"/>
/// at its creation, which registers it with the <see cref="GUIManager"/>. Popups fade in and out over 0.2 s (alpha
/// and a 1.05 scale, Flash ease, after the frame's updates, on real time); a faded-out popup is deactivated.
/// </summary>
public abstract class UICanvas : Component
{
    public const float FadeDuration = 0.2f;
    public const float FadeScale = 1.05f;

    public UIID m_ID;
    protected RectTransform? m_Rect;
    protected CanvasGroup? m_UIGroup;

    /// <summary>A close is under way; set from the close until the next open.</summary>
    public bool IsClosing;

    /// <summary>On close, show the popup below this one again.</summary>
    public bool IsOpenPrevious = true;

    /// <summary>On close, or when covered by a popup shown with "close previous", leave the open list.</summary>
    public bool IsAutoRemove;

    public Button? btn_Close;

    private Tween? _alphaTween;
    private Tween? _scaleTween;
    private Action? _deactivate;

    public RectTransform? Rect
    {
        get => m_Rect;
        set => m_Rect = value;
    }

    /// <summary>The screen's UI group (alpha and interactable flag), once <see cref="Init"/> has run.</summary>
    public CanvasGroup? UIGroup => m_UIGroup;

    public UIID ID() => m_ID;

    /// <summary>Caches the rectangle and the UI group (adding one when missing) and registers with the GUI manager,
    /// active as <paramref name="isActive"/> says; without a manager yet, registers and deactivates at the end of the
    /// frame.</summary>
    public void Init(bool isActive)
    {
        m_Rect = GetComponent<RectTransform>();
        m_UIGroup = GetComponent<CanvasGroup>() ?? Entity.AddComponent<CanvasGroup>();
        var manager = GUIManager.Instance;
        if (manager.IsAlive())
        {
            manager.RegisterUI(this);
            Entity.SetActive(isActive);
            return;
        }
        StartRoutine(RegisterAtEndOfFrame());
    }

    public void ShowPopup()
    {
        Entity.SetActive(true);
        OnStartOpen();
    }

    public void HidePopup() => FadeOut();

    public void ShowPanel() => Entity.SetActive(true);

    public void SetPosition(Vector3 position)
    {
        if (m_Rect is not null) m_Rect.Transform.Position = position;
    }

    public void SetLocalPosition(Vector3 position)
    {
        if (m_Rect is not null) m_Rect.Transform.LocalPosition = position;
    }

    public virtual void OnStartOpen()
    {
        IsClosing = false;
        Transform.LocalRotation = Quaternion.Identity;
        FadeIn();
    }

    public void FadeIn() => FadeIn(FadeDuration);

    public void FadeIn(float duration)
    {
        if (m_UIGroup is null) return;
        // A fade-out still running would deactivate the screen just shown.
        KillFades();
        m_UIGroup.Alpha = 0f;
        Transform.LocalScale = new Vector3(FadeScale);
        _alphaTween = Fade(m_UIGroup.TweenAlpha(1f, duration));
        _scaleTween = Fade(Transform.TweenScale(Vector3.One, duration));
    }

    public virtual void FadeOut()
    {
        if (m_UIGroup is null)
        {
            Entity.SetActive(false);
            return;
        }
        KillFades();
        _alphaTween = Fade(m_UIGroup.TweenAlpha(0f, FadeDuration));
        _scaleTween = Fade(Transform.TweenScale(new Vector3(FadeScale), FadeDuration)).OnComplete(_deactivate ??= Deactivate);
    }

    public virtual void OnClose()
    {
        if (IsClosing) return;
        GUIManager.Instance?.HideUIPopup(this, IsAutoRemove, IsOpenPrevious);
        IsClosing = true;
    }

    public virtual void OnBack() => OnClose();

    public virtual void StartListenToEvents()
    {
    }

    public virtual void StopListenToEvents()
    {
    }

    public virtual void Setup()
    {
    }

    protected override void OnEnable() => StartListenToEvents();

    protected override void OnDisable() => StopListenToEvents();

    protected override void OnDestroy()
    {
        StopListenToEvents();
        KillFades();
    }

    protected override void Start()
    {
        if (btn_Close is not null) GUIManager.AddClickEvent(btn_Close, OnClose);
    }

    private static T Fade<T>(T tween) where T : Tween => tween.SetEase(Ease.Flash).SetUpdate(UpdateType.Late, true);

    private void KillFades()
    {
        if (_alphaTween is { IsActive: true }) _alphaTween.Kill();
        if (_scaleTween is { IsActive: true }) _scaleTween.Kill();
        _alphaTween = null;
        _scaleTween = null;
    }

    private void Deactivate()
    {
        if (this.IsAlive()) Entity.SetActive(false);
    }

    private IEnumerator RegisterAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        GUIManager.Instance?.RegisterUI(this);
        Entity.SetActive(false);
    }
}
