using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>Two linked jump doors; the id picks their colour from the jump-door materials (clamped to the list).</summary>
public sealed class DoorJumpPair : Component
{
    private readonly List<DoorJump> _doors = new();
    private int _id;

    public int Id { get => _id; set => _id = value; }

    protected override void Awake()
    {
        var material = MaterialFactory.DoorJumpMaterials.GetClamp(_id);
        _doors.Clear();
        Entity.GetComponentsInChildren(_doors, includeInactive: true);
        foreach (var door in _doors) door.Construct(material);
    }
}
