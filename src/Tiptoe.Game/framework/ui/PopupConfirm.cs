using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>A yes/no popup: every way of closing it raises <see cref="OnConfirm"/> exactly once.</summary>
public class PopupConfirm : PopupBehaviour
{
    private Text? _txtHeader;
    private Text? _txtContent;
    private Button? _btnYes;
    private Button? _btnNo;

    /// <summary>True for Yes, false for No or any other way of closing.</summary>
    public event Callback<bool>? OnConfirm;

    public Text? TxtHeader { get => _txtHeader; set => _txtHeader = value; }
    public Text? TxtContent { get => _txtContent; set => _txtContent = value; }
    public Button? BtnYes { get => _btnYes; set => _btnYes = value; }
    public Button? BtnNo { get => _btnNo; set => _btnNo = value; }

    protected override void Awake()
    {
        base.Awake();
        _btnNo?.OnClick.AddListener(BtnNo_OnClicked);
        _btnYes?.OnClick.AddListener(BtnYes_OnClicked);
    }

    public void Construct(string header, string content, Callback<bool>? onConfirm)
    {
        if (_txtHeader is not null) _txtHeader.Content = header;
        if (_txtContent is not null) _txtContent.Content = content;
        if (onConfirm is not null) OnConfirm += onConfirm;
    }

    // Closing by Close, ForceClose, the back key or the background answers No.
    protected override void HandleClose() => OnConfirm?.Invoke(false);

    private void BtnYes_OnClicked()
    {
        OnConfirm?.Invoke(true);
        InternalClose();
    }

    private void BtnNo_OnClicked()
    {
        OnConfirm?.Invoke(false);
        InternalClose();
    }
}
