using Tiptoe.Engine;

namespace Game;

/// <summary>How far and how wide a guard sees, and how close it captures.</summary>
public sealed class LevelGuardPerception
{
    private float _captureRadius = 0.9f;
    private float _viewRadius = 5f;
    private float _viewAngle = 90f;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<LevelGuardPerception> ConfigFields = new ConfigFieldMap<LevelGuardPerception>(static () => new LevelGuardPerception())
        .Field("captureRadius", static (x, ref r) => x._captureRadius = r.Float())
        .Field("viewRadius", static (x, ref r) => x._viewRadius = r.Float())
        .Field("viewAngle", static (x, ref r) => x._viewAngle = r.Float());

    /// <summary>World units; 0.9 when the file gives none.</summary>
    public float CaptureRadius => _captureRadius;

    /// <summary>View distance in world units; 5 when the file gives none.</summary>
    public float ViewRadius => _viewRadius;

    /// <summary>The view cone's full opening in degrees; 90 when the file gives none.</summary>
    public float ViewAngle => _viewAngle;
}
