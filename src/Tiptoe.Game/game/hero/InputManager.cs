/*
 * Forwards the touch panel's begin, move and end drag events unchanged to the Messenger, where
 * PlayerControl and DeviceSteering listen, so neither needs a reference to the panel.
 */
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>Puts the touch panel's three drag events on the gameplay bus.</summary>
public sealed class InputManager : Component
{
    private TouchPanel? _touchPanel;

    public TouchPanel? TouchPanel
    {
        get => _touchPanel;
        set => _touchPanel = value;
    }

    protected override void Awake()
    {
        // Subscribing happens only here, so the panel has to be set before Awake runs; one
        // assigned later is stored but not listened to.
        if (_touchPanel is null) return;
        _touchPanel.OnBeginDrag += TouchPanel_OnBeginDrag;
        _touchPanel.OnDrag += TouchPanel_OnDrag;
        _touchPanel.OnEndDrag += TouchPanel_OnEndDrag;
    }

    private static void TouchPanel_OnBeginDrag(PointerEventData e) => Messenger.Broadcast(GameEvent.Control_DragBegin, e);

    private static void TouchPanel_OnDrag(PointerEventData e) => Messenger.Broadcast(GameEvent.Control_Drag, e);

    private static void TouchPanel_OnEndDrag(PointerEventData e) => Messenger.Broadcast(GameEvent.Control_DragEnd, e);
}
