using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>The framework's own settings, read from content/SingletonAssets/DAdaduvuvi.PConfig.json.</summary>
public sealed class PConfig : SingletonAsset<PConfig>, IResourceLoaded
{
    private string? _appID;
    private string? _ratingPageURL;
    private float _sceneTransitionFadeInDuration = 0.2f;
    private float _sceneTransitionLoadDuration = 0.5f;
    private float _sceneTransitionFadeOutDuration = 0.2f;
    private ObjectTemplate? _objReporter;
    private ObjectTemplate? _objSceneTransition;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<PConfig> ConfigFields = new ConfigFieldMap<PConfig>(static () => new PConfig())
        .Field("appID", static (x, ref r) => x._appID = r.String())
        .Field("ratingPageURL", static (x, ref r) => x._ratingPageURL = r.String())
        .Field("sceneTransitionFadeInDuration", static (x, ref r) => x._sceneTransitionFadeInDuration = r.Float())
        .Field("sceneTransitionLoadDuration", static (x, ref r) => x._sceneTransitionLoadDuration = r.Float())
        .Field("sceneTransitionFadeOutDuration", static (x, ref r) => x._sceneTransitionFadeOutDuration = r.Float())
        .Field("objReporter", static (x, ref r) => x._objReporter = r.Template())
        .Field("objSceneTransition", static (x, ref r) => x._objSceneTransition = r.Template());

    public static string? AppID => Required._appID;

    /// <summary>The web page the rating buttons open, an absolute http or https address; none (or empty) when the
    /// game has no page to be rated on, and then the rating prompt only thanks the player.</summary>
    public static string? RatingPageURL => string.IsNullOrEmpty(Required._ratingPageURL) ? null : Required._ratingPageURL;

    /// <summary>Seconds of the scene cover's fade-in.</summary>
    public static float SceneTransitionFadeInDuration => Required._sceneTransitionFadeInDuration;

    /// <summary>The least time, after the fade-in, before a loaded scene may activate.</summary>
    public static float SceneTransitionLoadDuration => Required._sceneTransitionLoadDuration;

    /// <summary>Seconds of the scene cover's fade-out.</summary>
    public static float SceneTransitionFadeOutDuration => Required._sceneTransitionFadeOutDuration;

    /// <summary>The on-screen log viewer's template.</summary>
    public static ObjectTemplate? ObjReporter => Required._objReporter;

    /// <summary>The scene cover's template.</summary>
    public static ObjectTemplate? ObjSceneTransition => Required._objSceneTransition;

    void IResourceLoaded.OnLoaded(ResourceRegistry resources)
    {
        if (!string.IsNullOrEmpty(_ratingPageURL) && !UrlLauncher.IsWebAddress(_ratingPageURL))
            throw new ResourceFormatException("ratingPageURL", $"must be an absolute http or https address, not '{_ratingPageURL}'");
    }
}
