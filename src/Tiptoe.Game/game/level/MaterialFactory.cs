using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// The door colour sets, one material per colour of a door pair, read from content/SingletonAssets/Game.MaterialFactory.json
/// where each material is described by its name and colours. Pairs pick theirs by id, clamped to the list.
/// </summary>
public sealed class MaterialFactory : SingletonAsset<MaterialFactory>, IResourceLoaded
{
    private List<MaterialDescription> _doorJumpMaterials = new();
    private List<MaterialDescription> _doorSwitchMaterials = new();
    private List<MaterialDescription> _doorSwitchButtonMaterials = new();

    [NonSerialized]
    private List<Material> _doorJump = new();

    [NonSerialized]
    private List<Material> _doorSwitch = new();

    [NonSerialized]
    private List<Material> _doorSwitchButton = new();

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<MaterialFactory> ConfigFields = new ConfigFieldMap<MaterialFactory>(static () => new MaterialFactory())
        .Field("doorJumpMaterials", static (x, ref r) => x._doorJumpMaterials = r.List(MaterialDescription.ConfigFields)!)
        .Field("doorSwitchMaterials", static (x, ref r) => x._doorSwitchMaterials = r.List(MaterialDescription.ConfigFields)!)
        .Field("doorSwitchButtonMaterials", static (x, ref r) => x._doorSwitchButtonMaterials = r.List(MaterialDescription.ConfigFields)!);

    public static List<Material> DoorJumpMaterials => Required._doorJump;

    public static List<Material> DoorSwitchMaterials => Required._doorSwitch;

    public static List<Material> DoorSwitchButtonMaterials => Required._doorSwitchButton;

    void IResourceLoaded.OnLoaded(ResourceRegistry resources)
    {
        _doorJump = Build(_doorJumpMaterials, "doorJumpMaterials");
        _doorSwitch = Build(_doorSwitchMaterials, "doorSwitchMaterials");
        _doorSwitchButton = Build(_doorSwitchButtonMaterials, "doorSwitchButtonMaterials");
    }

    private static List<Material> Build(List<MaterialDescription>? descriptions, string field)
    {
        if (descriptions is null || descriptions.Count == 0)
            throw new ResourceFormatException(field, "a door pair needs at least one material to choose from");
        var materials = new List<Material>(descriptions.Count);
        for (var i = 0; i < descriptions.Count; i++)
        {
            var description = descriptions[i] ?? throw new ResourceFormatException($"{field}[{i}]", "must be a material, not null");
            materials.Add(description.Create());
        }
        return materials;
    }
}
