using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Platform;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// Keeps the meta game's screens (<see cref="UICanvas"/>): a registry by <see cref="UIID"/>, popups made from their
/// templates under "UI/Popups/" when first asked for, a list of open popups used as a stack (last = top), the shown
/// panels, and button wiring. It also caps the screen at 1080 lines and reloads the active scene after an interstitial
/// has closed. Lives for the whole run; a second manager made by a later scene load removes itself.
/// </summary>
public sealed class GUIManager : Component
{
    public const string MainCanvasName = "MainCanvas";
    public const string PopupFolder = "UI/Popups/";
    public const int MaxScreenHeight = 1080;

    private static GUIManager? m_Instance;

    public GUIMap m_GUIMap = new();
    public Vector3 m_CenterPos;
    public float m_OffsetTop;
    public Entity? m_MainCanvas;
    public readonly List<UICanvas> m_CurrentOpenedPopup = [];
    public readonly List<UICanvas> m_CurrentOpenedPanel = [];
    public Entity? g_SubCanvas;
    public Entity? g_PanelLoading;
    public Entity? g_IngameLoading;

    private bool _isDuplicate;

    static GUIManager()
    {
        StaticState.RegisterReset(static () => m_Instance = null);
    }

    /// <summary>The live manager, or null when there is none.</summary>
    public static GUIManager? Instance => m_Instance.IsAlive() ? m_Instance : null;

    /// <summary>Adds a listener to the button's click that calls <paramref name="handler"/> when it is set.</summary>
    public static void AddClickEvent(Button button, Action? handler)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.OnClick.AddListener(() => handler?.Invoke());
    }

    public void RegisterUI(UICanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        m_GUIMap[(int)canvas.m_ID] = canvas;
    }

    public UICanvas? GetUICanvasByID(UIID id) => GetUICanvasByID((int)id);

    /// <summary>The registered live screen for <paramref name="id"/>; otherwise a child of the main canvas of the
    /// screen's name (activated), or a new screen made from its template under the main canvas; null without a template.</summary>
    public UICanvas? GetUICanvasByID(int id)
    {
        if (!m_MainCanvas.IsAlive()) FindMainCanvas();
        if (m_GUIMap.TryGetValue(id, out var registered) && registered.IsAlive()) return registered;

        var found = FindObject(m_MainCanvas, GetUIName((UIID)id));
        if (found is not null)
        {
            found.SetActive(true);
            return found.GetComponent<UICanvas>();
        }
        var template = GetTemplate((UIID)id);
        if (template is null) return null;
        var parent = m_MainCanvas.IsAlive() ? m_MainCanvas.Transform : null;
        var position = parent?.Position ?? Vector3.Zero;
        var created = Instantiate(template, position, Quaternion.Identity, parent);
        created.Transform.LocalPosition = Vector3.Zero;
        created.Transform.LocalScale = Vector3.One;
        return created.GetComponent<UICanvas>();
    }

    public ObjectTemplate? GetTemplate(UIID id) => GetPopupTemplateByName(id == UIID.POPUP_OUTFIT ? "PopupOutfit" : "");

    public ObjectTemplate? GetPopupTemplateByName(string name) => World.Resources.Load<ObjectTemplate>(PopupFolder + name);

    public string GetUIName(UIID id)
    {
        _ = id;
        return "";
    }

    /// <summary>The first direct child of <paramref name="parent"/> named <paramref name="name"/>, or null.</summary>
    public Entity? FindObject(Entity? parent, string name)
    {
        if (!parent.IsAlive()) return null;
        var transform = parent.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).Entity;
            if (child.Name == name) return child;
        }
        return null;
    }

    public void FindMainCanvas() => m_MainCanvas = FindEntity(MainCanvasName);

    public void ShowUIPopup(UICanvas? popup, bool isClosePrevious) => ShowUIPopup(popup, m_CenterPos, isClosePrevious);

    /// <summary>Shows <paramref name="popup"/> on top; with <paramref name="isClosePreviousPopup"/> the one on top fades out first.</summary>
    public void ShowUIPopup(UICanvas? popup, Vector3 position, bool isClosePreviousPopup)
    {
        if (popup is null) return;
        if (m_CurrentOpenedPopup.Count > 0 && isClosePreviousPopup)
        {
            var top = m_CurrentOpenedPopup[^1];
            HideUIPopup(top, top.IsAutoRemove, false);
        }
        popup.ShowPopup();
        popup.SetLocalPosition(position);
        if (!m_CurrentOpenedPopup.Contains(popup))
        {
            m_CurrentOpenedPopup.Add(popup);
            CleanOpenPopup();
        }
    }

    /// <summary>Fades <paramref name="popup"/> out; leaves the open list when closed or re-opening the one below,
    /// which <paramref name="isOpenPrevious"/> then shows again.</summary>
    public void HideUIPopup(UICanvas? popup, bool isClosed, bool isOpenPrevious)
    {
        if (popup is null) return;
        popup.HidePopup();
        if ((isClosed || isOpenPrevious) && m_CurrentOpenedPopup.Remove(popup)) CleanOpenPopup();
        if (isOpenPrevious && m_CurrentOpenedPopup.Count > 0) ShowUIPopup(m_CurrentOpenedPopup[^1], m_CenterPos, false);
    }

    /// <summary>Drops destroyed screens from the open list, keeping the order of the others.</summary>
    public void CleanOpenPopup()
    {
        for (var i = m_CurrentOpenedPopup.Count - 1; i >= 0; i--)
        {
            if (!m_CurrentOpenedPopup[i].IsAlive()) m_CurrentOpenedPopup.RemoveAt(i);
        }
    }

    public UICanvas? GetCurrentPopup() => m_CurrentOpenedPopup.Count > 0 ? m_CurrentOpenedPopup[^1] : null;

    public void ClearAllOpenedPopupList() => m_CurrentOpenedPopup.Clear();

    public Vector3 GetCenterPosition() => m_CenterPos;

    public void ShowUIPanel(UIID id) => ShowUIPanel(GetUICanvasByID(id), Vector3.Zero, true);

    public void ShowUIPanel(UIID id, Vector3 position) => ShowUIPanel(GetUICanvasByID(id), position, true);

    public void ShowUIPanel(UICanvas? panel) => ShowUIPanel(panel, Vector3.Zero, true);

    /// <summary>Shows <paramref name="panel"/> at (0, <see cref="m_OffsetTop"/>, 0); the position arguments have no effect.</summary>
    public void ShowUIPanel(UICanvas? panel, Vector3 position, bool isLocalPositon)
    {
        _ = position;
        _ = isLocalPositon;
        if (panel is null) return;
        panel.ShowPanel();
        panel.Transform.LocalPosition = new Vector3(0f, m_OffsetTop, 0f);
        if (!m_CurrentOpenedPanel.Contains(panel)) m_CurrentOpenedPanel.Add(panel);
    }

    public Entity? GetGOPanelLoading() => g_PanelLoading;

    /// <summary>Above <see cref="MaxScreenHeight"/> lines, asks for 1080 lines full screen at the same aspect.</summary>
    public static void ApplyResolutionCap()
    {
        var width = Screen.Width;
        var height = Screen.Height;
        if (height <= MaxScreenHeight) return;
        var cappedWidth = (int)Math.Round((double)width / height * MaxScreenHeight);
        ScreenResolution.Set(cappedWidth, MaxScreenHeight, true);
    }

    protected override void Awake()
    {
        if (!RunInstance.Claim(ref m_Instance, this))
        {
            _isDuplicate = true;
        }
        else
        {
            DontDestroyOnLoad(Entity);
            m_GUIMap = new GUIMap();
            FindMainCanvas();
        }
        if (g_SubCanvas.IsAlive()) DontDestroyOnLoad(g_SubCanvas);
        ApplyResolutionCap();
    }

    protected override void Start() => ApplyResolutionCap();

    protected override void Update()
    {
        if (_isDuplicate || !AdsManagers.transition) return;
        AdsManagers.OPP();
        ActiveSceneReloader.Reload();
    }

    protected override void OnDestroy()
    {
        RunInstance.Release(ref m_Instance, this);
    }
}
