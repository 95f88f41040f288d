using Game;

namespace Tiptoe.Game.Tests.Meta;

/// <summary>A meta screen that registers itself under <see cref="Id"/> at its creation and counts its openings.</summary>
internal class TestPopup : UICanvas
{
    public int Opens { get; private set; }

    public int Listening { get; private set; }

    protected virtual UIID Id => UIID.PANEL_INGAME;

    protected override void Awake()
    {
        m_ID = Id;
        Init(false);
    }

    public override void OnStartOpen()
    {
        Opens++;
        base.OnStartOpen();
    }

    public override void StartListenToEvents() => Listening++;

    public override void StopListenToEvents() => Listening--;
}

/// <summary>The test stand-in of the outfit shop's popup.</summary>
internal sealed class TestOutfitPopup : TestPopup
{
    protected override UIID Id => UIID.POPUP_OUTFIT;
}
