using System.Numerics;
using System.Text.Json.Serialization;
using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Compile-time JSON metadata of every type a configuration asset or a level file holds, down to the lists, the enums
/// and the engine's value types. A type missing here is refused when its file is read, naming the type.
/// </summary>
[JsonSerializable(typeof(GameConfig))]
[JsonSerializable(typeof(TutorialConfig))]
[JsonSerializable(typeof(List<TutorialConfig>))]
[JsonSerializable(typeof(TemplateFactory))]
[JsonSerializable(typeof(MaterialFactory))]
[JsonSerializable(typeof(MaterialDescription))]
[JsonSerializable(typeof(List<MaterialDescription>))]
[JsonSerializable(typeof(SpriteFactory))]
[JsonSerializable(typeof(PConfig))]
[JsonSerializable(typeof(AudioFactory))]
[JsonSerializable(typeof(AudioConfig))]
[JsonSerializable(typeof(AudioType))]
[JsonSerializable(typeof(AudioLoudness))]
[JsonSerializable(typeof(AdsConfig))]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(LevelFloor))]
[JsonSerializable(typeof(List<LevelFloor>))]
[JsonSerializable(typeof(LevelWall))]
[JsonSerializable(typeof(List<LevelWall>))]
[JsonSerializable(typeof(LevelObstacle))]
[JsonSerializable(typeof(List<LevelObstacle>))]
[JsonSerializable(typeof(LevelChest))]
[JsonSerializable(typeof(LevelGuard))]
[JsonSerializable(typeof(List<LevelGuard>))]
[JsonSerializable(typeof(LevelPatrolNode))]
[JsonSerializable(typeof(List<LevelPatrolNode>))]
[JsonSerializable(typeof(LevelGuardPerception))]
[JsonSerializable(typeof(LevelBush))]
[JsonSerializable(typeof(List<LevelBush>))]
[JsonSerializable(typeof(LevelIce))]
[JsonSerializable(typeof(List<LevelIce>))]
[JsonSerializable(typeof(LevelAlarmDoor))]
[JsonSerializable(typeof(List<LevelAlarmDoor>))]
[JsonSerializable(typeof(LevelSwitchDoorPair))]
[JsonSerializable(typeof(List<LevelSwitchDoorPair>))]
[JsonSerializable(typeof(LevelPlacement))]
[JsonSerializable(typeof(LevelJumpDoorPair))]
[JsonSerializable(typeof(List<LevelJumpDoorPair>))]
[JsonSerializable(typeof(LevelJumpDoor))]
[JsonSerializable(typeof(List<LevelJumpDoor>))]
[JsonSerializable(typeof(ObjectTemplate))]
[JsonSerializable(typeof(List<ObjectTemplate>))]
[JsonSerializable(typeof(Color))]
[JsonSerializable(typeof(Vector2))]
[JsonSerializable(typeof(Vector3))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(int?))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(bool))]
internal sealed partial class ConfigJsonContext : JsonSerializerContext;
