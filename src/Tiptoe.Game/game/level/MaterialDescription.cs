using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>A material as written in a configuration file: a name, a colour and an emission colour.</summary>
[Serializable]
public sealed class MaterialDescription
{
    private string _name = "Material";
    private Color _color = Color.White;
    private Color _emissionColor = Color.Black;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<MaterialDescription> ConfigFields = new ConfigFieldMap<MaterialDescription>(static () => new MaterialDescription())
        .Field("name", static (x, ref r) => x._name = r.String()!)
        .Field("color", static (x, ref r) => x._color = r.Color())
        .Field("emissionColor", static (x, ref r) => x._emissionColor = r.Color());

    public MaterialDescription()
    {
    }

    public MaterialDescription(string name, Color color, Color emissionColor)
    {
        _name = name;
        _color = color;
        _emissionColor = emissionColor;
    }

    public string Name => _name;

    public Color Color => _color;

    public Color EmissionColor => _emissionColor;

    public Material Create() => new(_name) { Color = _color, EmissionColor = _emissionColor };
}
