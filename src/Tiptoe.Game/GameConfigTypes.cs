using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The configuration assets and level files of the game, each read by its fields. Every resource registry knows them
/// from the moment this assembly is loaded, so any code that reads one of its files finds them.
/// </summary>
public static class GameConfigTypes
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Registers compile-time metadata only; it runs nothing of the game.")]
    internal static void KnownEverywhere() => ConfigTypes.AddEverywhere(Instance);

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
