using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>The gameplay's numbers and lists, read from content/SingletonAssets/Game.GameConfig.json.</summary>
public sealed class GameConfig : SingletonAsset<GameConfig>, IResourceLoaded
{
    private int _layerMaskObject;
    private float _enemyWalkSpeed;
    private float _enemyRunSpeed;
    private float _enemyFreezeDuration;
    private float _controlMaxDragDistance = 1.0f;
    private float _controlMouseMaxDragPixels = 160f;
    private float _controlMouseMinSpeed = 0.15f;
    private string? _adsID;
    private float _adsInterstitialDelay;
    private int _adsInterstitialMinLevel;
    private List<TutorialConfig>? _tutorialConfigs;
    private int _ratingStart;
    private int _ratingRepeatCount;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<GameConfig> ConfigFields = new ConfigFieldMap<GameConfig>(static () => new GameConfig())
        .Field("layerMaskObject", static (x, ref r) => x._layerMaskObject = r.Int())
        .Field("enemyWalkSpeed", static (x, ref r) => x._enemyWalkSpeed = r.Float())
        .Field("enemyRunSpeed", static (x, ref r) => x._enemyRunSpeed = r.Float())
        .Field("enemyFreezeDuration", static (x, ref r) => x._enemyFreezeDuration = r.Float())
        .Field("controlMaxDragDistance", static (x, ref r) => x._controlMaxDragDistance = r.Float())
        .Field("controlMouseMaxDragPixels", static (x, ref r) => x._controlMouseMaxDragPixels = r.Float())
        .Field("controlMouseMinSpeed", static (x, ref r) => x._controlMouseMinSpeed = r.Float())
        .Field("adsID", static (x, ref r) => x._adsID = r.String())
        .Field("adsInterstitialDelay", static (x, ref r) => x._adsInterstitialDelay = r.Float())
        .Field("adsInterstitialMinLevel", static (x, ref r) => x._adsInterstitialMinLevel = r.Int())
        .Field("tutorialConfigs", static (x, ref r) => x._tutorialConfigs = r.List(TutorialConfig.ConfigFields))
        .Field("ratingStart", static (x, ref r) => x._ratingStart = r.Int())
        .Field("ratingRepeatCount", static (x, ref r) => x._ratingRepeatCount = r.Int());

    /// <summary>Physics layers of level objects, as a bit mask.</summary>
    public static int LayerMaskObject => Required._layerMaskObject;

    public static float EnemyWalkSpeed => Required._enemyWalkSpeed;

    public static float EnemyRunSpeed => Required._enemyRunSpeed;

    /// <summary>Seconds an ice pick-up freezes a guard.</summary>
    public static float EnemyFreezeDuration => Required._enemyFreezeDuration;

    /// <summary>The drag length that gives full speed.</summary>
    public static float ControlMaxDragDistance => Required._controlMaxDragDistance;

    /// <summary>The mouse drag, in pixels, that gives full speed.</summary>
    public static float ControlMouseMaxDragPixels => Required._controlMouseMaxDragPixels;

    /// <summary>The speed of the shortest mouse drag (0..1).</summary>
    public static float ControlMouseMinSpeed => Required._controlMouseMinSpeed;

    public static string? AdsID => Required._adsID;

    public static float AdsInterstitialDelay => Required._adsInterstitialDelay;

    public static int AdsInterstitialMinLevel => Required._adsInterstitialMinLevel;

    /// <summary>The levels that show a tutorial picture.</summary>
    public static List<TutorialConfig>? TutorialConfigs => Required._tutorialConfigs;

    /// <summary>The first level index at which the rating prompt is due.</summary>
    public static int RatingStart => Required._ratingStart;

    /// <summary>The period, in levels, of the rating prompt.</summary>
    public static int RatingRepeatCount => Required._ratingRepeatCount;

    void IResourceLoaded.OnLoaded(ResourceRegistry resources)
    {
        if (_tutorialConfigs is null) return;
        var file = resources.ContentRoot is { } root ? resources.DisplayName(Path.Combine(root, ResourcePath + ".json")) : null;
        for (var i = 0; i < _tutorialConfigs.Count; i++)
        {
            var config = _tutorialConfigs[i] ?? throw new ResourceFormatException($"tutorialConfigs[{i}]", "must be an object, not null");
            config.Bind(file, $"tutorialConfigs[{i}]");
        }
    }
}
