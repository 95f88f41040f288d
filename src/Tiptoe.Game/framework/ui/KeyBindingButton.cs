using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>
/// One key of the controls list. A press (click, Enter or A) makes it listen: it takes the keyboard and binds the next
/// key that goes down; Escape leaves the binding as it was. A key that another action holds, or a menu key, is refused
/// and the popup says why. The keyboard is given back at the end of the frame, so the key that ended the listening
/// reaches nothing else. The button takes the focus when it starts listening (a click gives it the focus too), so that
/// the key which ends the listening, the player's next keyboard use, finds the focus on the control just rebound rather
/// than on the popup's first control.
/// </summary>
public sealed class KeyBindingButton : ButtonBase
{
    public const string ListeningText = "press a key";

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private bool _listening;
    private int _listenFrame;
    private bool _releaseAtEndOfFrame;
    private Action? _onBindingsChanged;

    public ControlAction Action { get; set; }

    public int Slot { get; set; }

    public Text? Label { get; set; }

    /// <summary>Where refusals are told.</summary>
    public SettingsPopup? Popup { get; set; }

    public bool IsListening => _listening;

    protected override void Start()
    {
        _onBindingsChanged = Show;
        ControlBindings.Changed += _onBindingsChanged;
        Show();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_onBindingsChanged is not null) ControlBindings.Changed -= _onBindingsChanged;
        Events.ReleaseKeyboard(this);
    }

    protected override void OnDisable() => StopListening();

    protected override void Button_OnClicked()
    {
        if (_listening) return;
        _listening = true;
        _listenFrame = Time.FrameCount;
        World.GetService<UISystem>().Navigation.Focus(Button);
        Events.CaptureKeyboard(this);
        Popup?.Tell("");
        if (Label is not null) Label.Content = ListeningText;
    }

    protected override void Update()
    {
        if (!_listening || Time.FrameCount == _listenFrame) return;
        var input = World.Input;
        if (input.WasKeyPressed(Key.Escape))
        {
            StopListening();
            return;
        }
        for (var i = 0; i < AllKeys.Length; i++)
        {
            var key = AllKeys[i];
            if (key == Key.None || !input.WasKeyPressed(key)) continue;
            Bind(key);
            return;
        }
    }

    protected override void LateUpdate()
    {
        if (!_releaseAtEndOfFrame) return;
        _releaseAtEndOfFrame = false;
        Events.ReleaseKeyboard(this);
    }

    private void Bind(Key key)
    {
        if (ControlBindings.IsReserved(key))
            Popup?.Tell(KeyNames.Of(key) + " is kept for the menus.");
        else if (ControlBindings.HolderOf(key, Action, Slot) is { } holder)
            Popup?.Tell(KeyNames.Of(key) + " is taken by " + KeyNames.Of(holder) + ".");
        else
            ControlBindings.TryRebind(Action, Slot, key);
        StopListening();
    }

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        _releaseAtEndOfFrame = true;
        Show();
    }

    private void Show()
    {
        if (Label is not null && !_listening) Label.Content = KeyNames.Of(ControlBindings.Get(Action, Slot));
    }

    private EventSystem Events => World.GetService<UISystem>().Events;
}
