using System.Text;

namespace Tiptoe.Engine.UI;

/// <summary>
/// A single-line text field. A press on it gives it focus (the event system's selection); while focused it takes
/// the characters typed this frame, Backspace and Delete remove a character, Left, Right, Home and End move the
/// caret, Enter (or focus moving elsewhere) ends editing. <see cref="TextComponent"/> shows the value and
/// <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public sealed class TextInput : Selectable, ISelectHandler, IDeselectHandler
{
    private readonly StringBuilder _value = new();
    private string _cached = "";
    private bool _cacheValid = true;

    public Text? TextComponent { get; set; }

    public Text? Placeholder { get; set; }

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>The caret's position as a number of characters from the start.</summary>
    public int CaretPosition { get; private set; }

    /// <summary>True while the caret should be drawn (it blinks twice a second while focused).</summary>
    public bool CaretVisible => IsFocused && Time.UnscaledSinceStart % 1f < 0.5f;

    /// <summary>Raised with the new value after every change.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the value when editing ends.</summary>
    public event Action<string>? EditEnded;

    public string Value
    {
        get
        {
            if (!_cacheValid)
            {
                _cached = _value.ToString();
                _cacheValid = true;
            }
            return _cached;
        }
        set
        {
            var text = value ?? "";
            if (CharacterLimit > 0 && text.Length > CharacterLimit) text = text[..CharacterLimit];
            if (text == Value) return;
            _value.Clear().Append(text);
            _cached = text;
            _cacheValid = true;
            CaretPosition = Math.Min(CaretPosition, text.Length);
            Changed();
        }
    }

    public void OnSelect()
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        CaretPosition = _value.Length;
    }

    public void OnDeselect()
    {
        if (!IsFocused) return;
        IsFocused = false;
        EditEnded?.Invoke(Value);
    }

    protected override void Start() => RefreshDisplay();

    protected override void Update()
    {
        base.Update();
        if (!IsFocused) return;
        if (!IsInteractable())
        {
            Entity.World.GetService<UISystem>().Events.SetSelected(null);
            return;
        }
        var input = Entity.World.Input;
        var changed = false;
        var typed = input.TypedCharacters;
        for (var i = 0; i < typed.Count; i++)
        {
            var c = typed[i];
            if (char.IsControl(c) || (CharacterLimit > 0 && _value.Length >= CharacterLimit)) continue;
            _value.Insert(CaretPosition++, c);
            changed = true;
        }
        if (input.WasKeyPressed(Key.Backspace) && CaretPosition > 0)
        {
            _value.Remove(--CaretPosition, 1);
            changed = true;
        }
        if (input.WasKeyPressed(Key.Delete) && CaretPosition < _value.Length)
        {
            _value.Remove(CaretPosition, 1);
            changed = true;
        }
        if (input.WasKeyPressed(Key.Left)) CaretPosition = Math.Max(0, CaretPosition - 1);
        if (input.WasKeyPressed(Key.Right)) CaretPosition = Math.Min(_value.Length, CaretPosition + 1);
        if (input.WasKeyPressed(Key.Home)) CaretPosition = 0;
        if (input.WasKeyPressed(Key.End)) CaretPosition = _value.Length;
        if (changed)
        {
            _cacheValid = false;
            Changed();
        }
        if (input.WasKeyPressed(Key.Enter)) Entity.World.GetService<UISystem>().Events.SetSelected(null);
    }

    private void Changed()
    {
        RefreshDisplay();
        ValueChanged?.Invoke(Value);
    }

    private void RefreshDisplay()
    {
        if (TextComponent.IsAlive()) TextComponent.Content = Value;
        if (Placeholder.IsAlive()) Placeholder.Entity.SetActive(_value.Length == 0);
    }
}
