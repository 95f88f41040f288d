using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// Builds the play camera's rig: a root that follows the hero on the ground plane (its height locked) and carries the
/// zoom, zoom states, finish zoom, cinematic shots and the singleton, and under it the camera, placed by its
/// <see cref="CameraView"/> behind and above the root and looking down at it from the game's fixed yaw of −45° (a drag
/// to the right of the screen moves the hero to the right of the screen).
/// </summary>
public static class CameraRigBuilder
{
    public const string RootName = "CameraRig";
    public const string CameraName = "Main Camera";

    /// <summary>The fixed heading of the view, in degrees.</summary>
    public const float Yaw = -45f;

    /// <summary>How far the view looks down, in degrees.</summary>
    public const float Pitch = 52f;

    /// <summary>The camera's distance from the root at zoom factor 1.</summary>
    public const float Distance = 15f;

    /// <summary>The vertical field of view in a window wider than tall, in degrees.</summary>
    public const float FieldOfView = 40f;

    public const float MaxFieldOfView = 80f;

    public const float OverviewDelay = 1.5f;
    public const float SneakScale = 0.75f;
    public const float OverviewScale = 1.35f;
    public const float VictoryScale = 0.6f;
    public const float NormalDuration = 0.5f;
    public const float SneakDuration = 0.6f;
    public const float OverviewDuration = 0.8f;
    public const float VictoryDuration = 0.8f;

    public static readonly Color ClearColor = new(0.15f, 0.17f, 0.22f);

    /// <summary>The camera's offset from the root at zoom factor 1: <see cref="Distance"/> back along the view direction.</summary>
    public static Vector3 OriginOffset => -ViewDirection * Distance;

    /// <summary>The direction the camera looks in.</summary>
    public static Vector3 ViewDirection => Vector3.Transform(Vector3.UnitZ, EulerAngles3D.ToQuaternion(new Vector3(Pitch, Yaw, 0f)));

    /// <summary>
    /// Creates the rig at the top of the active scene, with its root at the hero's spawn point. The follower starts on
    /// <paramref name="target"/> (none by default) and moves to each hero model announced by
    /// <see cref="GameEvents.LOAD_CHAR"/>, so the rig must exist before the hero model is created to hear the first one.
    /// </summary>
    public static Entity Build(Transform? target = null)
    {
        var root = new Entity(RootName);
        // Kept inactive while the values are set, so every component is created with them in place.
        root.SetActive(false);
        root.Transform.Position = TemplateManager.HeroSpawnPosition;

        var follower = root.AddComponent<Follower>();
        follower.Target = target;
        follower.LockY = true;
        root.AddComponent<CameraZoom>();
        var handler = root.AddComponent<CameraZoomHandler>();
        handler.OverviewDelay = OverviewDelay;
        handler.OverviewScale = OverviewScale;
        handler.SneakScale = SneakScale;
        handler.VictoryScale = VictoryScale;
        handler.OverviewDuration = OverviewDuration;
        handler.NormalDuration = NormalDuration;
        handler.SneakDuration = SneakDuration;
        handler.VictoryDuration = VictoryDuration;
        root.AddComponent<CameraFinish>().ZoomScale = VictoryScale;
        root.AddComponent<CameraCinematic>();
        root.AddComponent<CameraScript>();

        var cameraEntity = root.CreateChild(CameraName);
        var offset = OriginOffset;
        // Where the view puts the camera when its offset is written: at the offset, looking at the root.
        cameraEntity.Transform.LocalPosition = offset;
        cameraEntity.Transform.LocalRotation = EulerAngles3D.LookRotation(-offset, Vector3.UnitY);
        var camera = cameraEntity.AddComponent<Camera>();
        camera.ClearColor = ClearColor;
        camera.FieldOfView = FieldOfView;
        var fit = cameraEntity.AddComponent<CameraFieldOfViewFit>();
        fit.FieldOfView = FieldOfView;
        fit.MaxFieldOfView = MaxFieldOfView;
        cameraEntity.AddComponent<CameraView>().OffsetPos = offset;

        root.SetActive(true);
        return root;
    }
}
