using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Builds the props of a level file under the level's root: the chest (named <see cref="LevelBuilder.ChestName"/>), and
/// under <see cref="PropsName"/> the bushes, ice pick-ups, alarm doors, switch-door pairs and jump-door pairs. Each prop is
/// a copy of a template made for it with its values from the file, so every component sees them when it is created.
/// </summary>
public static class PropBuilder
{
    public const string PropsName = "Props";

    public static void Build(Entity root, LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(file);

        Place(root, LevelBuilder.ChestName, PropTemplates.BuildChest, file.Chest.Position, file.Chest.Yaw);

        var props = root.CreateChild(PropsName);
        for (var i = 0; i < file.Bushes.Count; i++)
        {
            var bush = file.Bushes[i];
            Place(props, $"Bush{i}", PropTemplates.BuildBush, bush.Position, 0f).Transform.LocalScale = new Vector3(bush.Scale);
        }

        for (var i = 0; i < file.Ice.Count; i++) Place(props, $"Ice{i}", PropTemplates.BuildIce, file.Ice[i].Position, 0f);

        for (var i = 0; i < file.AlarmDoors.Count; i++)
        {
            var door = file.AlarmDoors[i];
            Place(props, $"AlarmDoor{i}", e => PropTemplates.BuildAlarmDoor(e, door.Duration), door.Position, door.Yaw);
        }

        for (var i = 0; i < file.SwitchDoors.Count; i++)
        {
            var pair = file.SwitchDoors[i];
            var e = Place(props, $"SwitchDoorPair{i}", p => PropTemplates.BuildSwitchDoorPair(p, pair.Id), Vector2.Zero, 0f);
            Put(e.Transform.Find("Door")!, pair.Door!.Position, pair.Door.Yaw);
            Put(e.Transform.Find("Button")!, pair.Button!.Position, pair.Button.Yaw);
        }

        for (var i = 0; i < file.JumpDoors.Count; i++)
        {
            var pair = file.JumpDoors[i];
            var links = new int[pair.Doors.Count];
            for (var d = 0; d < links.Length; d++) links[d] = pair.Doors[d].Link;
            var e = Place(props, $"JumpDoorPair{i}", p => PropTemplates.BuildJumpDoorPair(p, pair.Id, links), Vector2.Zero, 0f);
            for (var d = 0; d < links.Length; d++) Put(e.Transform.Find($"Door{d}")!, pair.Doors[d].Position, pair.Doors[d].Yaw);
        }
    }

    private static Entity Place(Entity parent, string name, Action<Entity> build, Vector2 ground, float yaw)
    {
        var e = EngineObject.Instantiate(new ObjectTemplate(name, build), parent.Transform);
        Put(e.Transform, ground, yaw);
        return e;
    }

    private static void Put(Transform t, Vector2 ground, float yaw)
    {
        t.LocalPosition = LevelGeometry.At(ground);
        t.LocalEulerAngles = new Vector3(0f, yaw, 0f);
    }
}
