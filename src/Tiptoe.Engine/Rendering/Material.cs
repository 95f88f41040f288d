using Tiptoe.Engine.Animation;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// The look of a surface: a tint colour (its alpha is the opacity of transparent materials), an emission colour
/// added after lighting, an optional texture and the blend mode. Renderers share a material unless a renderer's
/// own copy is asked for (<see cref="Renderer.Material"/>), so changing a shared material changes every renderer
/// that uses it, while a copy changes alone.
/// Colour properties can also be addressed by name: "_Color" is <see cref="Color"/>, "_EmisColor" and
/// "_EmissionColor" are <see cref="EmissionColor"/>; other names are kept for the game's own use.
/// </summary>
public sealed class Material : IAnimatedColor
{
    // Declared before the ids below: static fields initialise in order.
    private static readonly Dictionary<string, int> PropertyIds = [];
    private static readonly Lock PropertyLock = new();
    public static readonly int ColorId = PropertyToId("_Color");
    public static readonly int EmissionColorId = PropertyToId("_EmisColor");
    private static readonly int EmissionColorAliasId = PropertyToId("_EmissionColor");
    private static int _nextId;

    private Color _color = Color.White;
    private Color _emissionColor = Color.Black;
    private BlendMode _blendMode;
    private Texture? _mainTexture;
    private Dictionary<int, Color>? _extraColors;

    public Material(string name = "Material")
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A copy of every setting of <paramref name="source"/>; the copy changes independently.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name + " (Instance)";
        Id = Interlocked.Increment(ref _nextId);
        _color = source._color;
        _emissionColor = source._emissionColor;
        _blendMode = source._blendMode;
        _mainTexture = source._mainTexture;
        if (source._extraColors is not null) _extraColors = new Dictionary<int, Color>(source._extraColors);
    }

    public int Id { get; }
    public string Name { get; set; }

    /// <summary>Rises on every change, so caches keyed on it know when to refresh.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    public Color EmissionColor
    {
        get => _emissionColor;
        set { _emissionColor = value; Version++; }
    }

    public BlendMode BlendMode
    {
        get => _blendMode;
        set { _blendMode = value; Version++; }
    }

    public bool IsTransparent => _blendMode == BlendMode.Transparent;

    public Texture? MainTexture
    {
        get => _mainTexture;
        set { _mainTexture = value; Version++; }
    }

    /// <summary>A stable number for a property name, the same for every material.</summary>
    public static int PropertyToId(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (PropertyLock)
        {
            if (!PropertyIds.TryGetValue(name, out var id))
            {
                id = PropertyIds.Count + 1;
                PropertyIds[name] = id;
            }
            return id;
        }
    }

    public void SetColor(string name, Color color) => SetColor(PropertyToId(name), color);

    public void SetColor(int propertyId, Color color)
    {
        if (propertyId == ColorId) Color = color;
        else if (propertyId == EmissionColorId || propertyId == EmissionColorAliasId) EmissionColor = color;
        else
        {
            (_extraColors ??= [])[propertyId] = color;
            Version++;
        }
    }

    public Color GetColor(string name) => GetColor(PropertyToId(name));

    /// <summary>The colour of a property; an unknown property reads as black.</summary>
    public Color GetColor(int propertyId)
    {
        if (propertyId == ColorId) return _color;
        if (propertyId == EmissionColorId || propertyId == EmissionColorAliasId) return _emissionColor;
        return _extraColors is not null && _extraColors.TryGetValue(propertyId, out var c) ? c : Color.Black;
    }

    public bool HasColor(string name)
    {
        var id = PropertyToId(name);
        return id == ColorId || id == EmissionColorId || id == EmissionColorAliasId || (_extraColors?.ContainsKey(id) ?? false);
    }

    /// <summary>The material used by renderers that have none.</summary>
    public static Material Default { get; } = new("Default");
}
