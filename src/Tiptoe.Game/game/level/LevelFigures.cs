namespace Game;

/// <summary>What a level holds and how far its shortest winning walk is, as the curve table shows it.</summary>
public sealed record LevelFigures(
    int Number,
    string Name,
    string Title,
    string Idea,
    int Patrols,
    int Watchers,
    int Sleepers,
    float FloorArea,
    float? RouteLength,
    int Bushes,
    int Ice,
    int SwitchDoors,
    int AlarmDoors,
    int JumpDoors)
{
    public int Guards => Patrols + Watchers + Sleepers;
}
