using DAdaduvuvi;

namespace Game;

/// <summary>Makes the camera rig reachable as a singleton (<c>CameraScript.Instance</c>).</summary>
public sealed class CameraScript : Singleton<CameraScript>
{
}
