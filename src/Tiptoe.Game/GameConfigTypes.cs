using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The configuration assets and level files of the game, each read by the field map it keeps next to its fields. Every resource registry knows them
/// from the moment this assembly is loaded, so any code that reads one of its files finds them.
/// </summary>
public static class GameConfigTypes
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Registers the field maps only; it runs nothing of the game.")]
    internal static void KnownEverywhere() => ConfigTypes.AddEverywhere(Instance);

    public static ConfigTypes Instance { get; } = new ConfigTypes()
        .Add(GameConfig.ConfigFields)
        .Add(TutorialConfig.ConfigFields)
        .Add(TemplateFactory.ConfigFields)
        .Add(MaterialFactory.ConfigFields)
        .Add(MaterialDescription.ConfigFields)
        .Add(SpriteFactory.ConfigFields)
        .Add(PConfig.ConfigFields)
        .Add(AudioFactory.ConfigFields)
        .Add(AudioConfig.ConfigFields)
        .Add(AudioLoudness.ConfigFields)
        .Add(AdsConfig.ConfigFields)
        .Add(LevelFile.ConfigFields)
        .Add(LevelFloor.ConfigFields)
        .Add(LevelWall.ConfigFields)
        .Add(LevelObstacle.ConfigFields)
        .Add(LevelChest.ConfigFields)
        .Add(LevelGuard.ConfigFields)
        .Add(LevelPatrolNode.ConfigFields)
        .Add(LevelGuardPerception.ConfigFields)
        .Add(LevelBush.ConfigFields)
        .Add(LevelIce.ConfigFields)
        .Add(LevelAlarmDoor.ConfigFields)
        .Add(LevelSwitchDoorPair.ConfigFields)
        .Add(LevelPlacement.ConfigFields)
        .Add(LevelJumpDoorPair.ConfigFields)
        .Add(LevelJumpDoor.ConfigFields);
}
