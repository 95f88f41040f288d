using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The keyboard controls: two keys for each <see cref="ControlAction"/>, rebindable. A key serves one slot at most, so
/// a rebind to a key that is taken is refused, naming the action that holds it; the menu keys (Escape, Enter, Space,
/// Tab) and F11 cannot be bound. Read from the engine's input state, so a recorded run replays it. The bindings belong
/// to the world (each starts with the defaults); the static operations act on the current world's.
/// </summary>
public sealed class ControlBindings : IWorldService
{
    public const int SlotsPerAction = 2;

    private static readonly int ActionCount = Enum.GetValues<ControlAction>().Length;

    private static readonly Key[] Defaults =
    [
        Key.W, Key.Up,
        Key.S, Key.Down,
        Key.A, Key.Left,
        Key.D, Key.Right,
        Key.LeftShift, Key.RightShift,
        Key.LeftControl, Key.C,
        Key.R, Key.None,
    ];

    private static readonly Key[] Reserved = [Key.None, Key.Escape, Key.Enter, Key.Space, Key.Tab, Key.F11];

    private readonly Key[] _keys = (Key[])Defaults.Clone();
    private Action? _changed;

    private static ControlBindings Mine => World.Current.GetService<ControlBindings>();

    private static Key[] Keys => Mine._keys;

    /// <summary>Raised after any binding of the current world changed.</summary>
    public static event Action? Changed
    {
        add => Mine._changed += value;
        remove => Mine._changed -= value;
    }

    public void Attach(World world)
    {
    }

    public static Key Get(ControlAction action, int slot) => Keys[Index(action, slot)];

    public static Key DefaultOf(ControlAction action, int slot) => Defaults[Index(action, slot)];

    /// <summary>True while one of the action's keys is held.</summary>
    public static bool IsDown(ControlAction action)
    {
        var i = Index(action, 0);
        return IsDown(Keys[i]) || IsDown(Keys[i + 1]);
    }

    /// <summary>True when one of the action's keys went down this frame.</summary>
    public static bool WasPressed(ControlAction action)
    {
        var i = Index(action, 0);
        return WasPressed(Keys[i]) || WasPressed(Keys[i + 1]);
    }

    /// <summary>True when <paramref name="key"/> may not be bound at all.</summary>
    public static bool IsReserved(Key key) => Array.IndexOf(Reserved, key) >= 0;

    /// <summary>The action whose other slot holds <paramref name="key"/>, or null when it is free.</summary>
    public static ControlAction? HolderOf(Key key, ControlAction exceptAction, int exceptSlot)
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            if (Keys[i] != key || i == Index(exceptAction, exceptSlot)) continue;
            return (ControlAction)(i / SlotsPerAction);
        }
        return null;
    }

    /// <summary>Binds <paramref name="key"/> to a slot; a reserved key or one that another slot holds is refused
    /// (false) and nothing changes.</summary>
    public static bool TryRebind(ControlAction action, int slot, Key key)
    {
        if (IsReserved(key) || HolderOf(key, action, slot) is not null) return false;
        var i = Index(action, slot);
        if (Keys[i] == key) return true;
        Keys[i] = key;
        Mine._changed?.Invoke();
        return true;
    }

    public static void ResetToDefaults()
    {
        if (Keys.AsSpan().SequenceEqual(Defaults)) return;
        Defaults.CopyTo(Keys, 0);
        Mine._changed?.Invoke();
    }

    /// <summary>The bindings as key names, action by action, two per action (for storing).</summary>
    public static string[] ToNames()
    {
        var names = new string[Keys.Length];
        for (var i = 0; i < Keys.Length; i++) names[i] = Keys[i].ToString();
        return names;
    }

    /// <summary>
    /// Takes stored key names. A missing, unknown or reserved name keeps that slot's default; a key already taken by an
    /// earlier slot falls back to the default too, or leaves the slot empty when that is taken as well: a damaged list
    /// never binds a key twice.
    /// </summary>
    public static void FromNames(IReadOnlyList<string>? names)
    {
        var result = new Key[Keys.Length];
        for (var i = 0; i < result.Length; i++)
        {
            var key = names is not null && i < names.Count ? Parse(names[i]) ?? Defaults[i] : Defaults[i];
            if (key != Key.None && Array.IndexOf(result, key, 0, i) >= 0)
                key = Array.IndexOf(result, Defaults[i], 0, i) >= 0 ? Key.None : Defaults[i];
            result[i] = key;
        }
        if (Keys.AsSpan().SequenceEqual(result)) return;
        result.CopyTo(Keys, 0);
        Mine._changed?.Invoke();
    }

    // The key of an exact key name (an empty slot is "None"); null for anything else, a menu key included.
    private static Key? Parse(string? name)
    {
        if (name == nameof(Key.None)) return Key.None;
        if (!Enum.TryParse<Key>(name, out var key) || Enum.GetName(key) != name || IsReserved(key)) return null;
        return key;
    }

    private static int Index(ControlAction action, int slot)
    {
        if ((uint)action >= (uint)ActionCount) throw new ArgumentOutOfRangeException(nameof(action));
        if ((uint)slot >= SlotsPerAction) throw new ArgumentOutOfRangeException(nameof(slot));
        return (int)action * SlotsPerAction + slot;
    }

    private static bool IsDown(Key key) => key != Key.None && Input.IsKeyDown(key);

    private static bool WasPressed(Key key) => key != Key.None && Input.WasKeyPressed(key);
}
