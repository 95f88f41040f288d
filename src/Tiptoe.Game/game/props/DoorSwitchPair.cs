using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>A switch door and its button; the id picks the pair's door and button colours (clamped to the lists).</summary>
public sealed class DoorSwitchPair : Component
{
    private int _id;

    public int Id { get => _id; set => _id = value; }

    protected override void Awake()
    {
        var door = Entity.GetComponentInChildren<DoorSwitch>(includeInactive: true)
            ?? throw new InvalidOperationException($"The switch-door pair '{Name}' has no door.");
        var button = Entity.GetComponentInChildren<DoorSwitchButton>(includeInactive: true)
            ?? throw new InvalidOperationException($"The switch-door pair '{Name}' has no button.");
        door.Construct(MaterialFactory.DoorSwitchMaterials.GetClamp(_id));
        button.Construct(door, MaterialFactory.DoorSwitchButtonMaterials.GetClamp(_id));
    }
}
