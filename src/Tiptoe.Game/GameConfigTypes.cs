using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>The configuration assets and level files of the game, each read by its fields.</summary>
public static class GameConfigTypes
{
    public static ConfigTypes Instance { get; } = new ConfigTypes(ConfigJsonContext.Default)
        .Fields<GameConfig>()
        .Fields<TutorialConfig>()
        .Fields<TemplateFactory>()
        .Fields<MaterialFactory>()
        .Fields<MaterialDescription>()
        .Fields<SpriteFactory>()
        .Fields<PConfig>()
        .Fields<AudioFactory>()
        .Fields<AudioConfig>()
        .Fields<AudioLoudness>()
        .Fields<AdsConfig>()
        .Fields<LevelFile>()
        .Fields<LevelFloor>()
        .Fields<LevelWall>()
        .Fields<LevelObstacle>()
        .Fields<LevelChest>()
        .Fields<LevelGuard>()
        .Fields<LevelPatrolNode>()
        .Fields<LevelGuardPerception>()
        .Fields<LevelBush>()
        .Fields<LevelIce>()
        .Fields<LevelAlarmDoor>()
        .Fields<LevelSwitchDoorPair>()
        .Fields<LevelPlacement>()
        .Fields<LevelJumpDoorPair>()
        .Fields<LevelJumpDoor>()
        .Enum<AudioType>();
}
