using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The object templates of the gameplay, read from content/SingletonAssets/Game.TemplateFactory.json where each is named;
/// a name that no registered template has is refused with the file and the field. The level list must not be empty;
/// levels whose files were refused are left out of it.
/// </summary>
public sealed class TemplateFactory : SingletonAsset<TemplateFactory>, IResourceLoaded
{
    private List<ObjectTemplate> _objLevels = new();
    private ObjectTemplate? _objDoorJumpTips;
    private ObjectTemplate? _fxSleep;
    private ObjectTemplate? _fxOpenChest;
    private ObjectTemplate? _fxBushEnter;
    private ObjectTemplate? _fxRingNoise;
    private ObjectTemplate? _fxSmoke;
    private ObjectTemplate? _fxIce;
    private ObjectTemplate? _popupLose;
    private ObjectTemplate? _popupWin;
    private ObjectTemplate? _popupPause;
    private ObjectTemplate? _popupMessage;
    private ObjectTemplate? _popupTutorial;
    private ObjectTemplate? _popupRating;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<TemplateFactory> ConfigFields = new ConfigFieldMap<TemplateFactory>(static () => new TemplateFactory())
        .Field("objLevels", static (x, ref r) => x._objLevels = r.Templates()!)
        .Field("objDoorJumpTips", static (x, ref r) => x._objDoorJumpTips = r.Template())
        .Field("fxSleep", static (x, ref r) => x._fxSleep = r.Template())
        .Field("fxOpenChest", static (x, ref r) => x._fxOpenChest = r.Template())
        .Field("fxBushEnter", static (x, ref r) => x._fxBushEnter = r.Template())
        .Field("fxRingNoise", static (x, ref r) => x._fxRingNoise = r.Template())
        .Field("fxSmoke", static (x, ref r) => x._fxSmoke = r.Template())
        .Field("fxIce", static (x, ref r) => x._fxIce = r.Template())
        .Field("popupLose", static (x, ref r) => x._popupLose = r.Template())
        .Field("popupWin", static (x, ref r) => x._popupWin = r.Template())
        .Field("popupPause", static (x, ref r) => x._popupPause = r.Template())
        .Field("popupMessage", static (x, ref r) => x._popupMessage = r.Template())
        .Field("popupTutorial", static (x, ref r) => x._popupTutorial = r.Template())
        .Field("popupRating", static (x, ref r) => x._popupRating = r.Template());

    /// <summary>The level templates in play order.</summary>
    public static List<ObjectTemplate> ObjLevels => Required._objLevels;

    /// <summary>The hint shown after a door jump.</summary>
    public static ObjectTemplate? ObjDoorJumpTips => Required._objDoorJumpTips;

    public static ObjectTemplate? FxSleep => Required._fxSleep;

    public static ObjectTemplate? FxOpenChest => Required._fxOpenChest;

    public static ObjectTemplate? FxBushEnter => Required._fxBushEnter;

    public static ObjectTemplate? FxRingNoise => Required._fxRingNoise;

    public static ObjectTemplate? FxSmoke => Required._fxSmoke;

    public static ObjectTemplate? FxIce => Required._fxIce;

    public static ObjectTemplate? PopupLose => Required._popupLose;

    public static ObjectTemplate? PopupWin => Required._popupWin;

    public static ObjectTemplate? PopupPause => Required._popupPause;

    public static ObjectTemplate? PopupMessage => Required._popupMessage;

    public static ObjectTemplate? PopupTutorial => Required._popupTutorial;

    public static ObjectTemplate? PopupRating => Required._popupRating;

    /// <summary>
    /// <paramref name="template"/>, read from the field <paramref name="field"/>, where the game cannot go on without it;
    /// a field the file leaves out is refused like any other bad content, naming this file and the field.
    /// </summary>
    /// <exception cref="ResourceFormatException">The file names no template for <paramref name="field"/>.</exception>
    public static ObjectTemplate Require(ObjectTemplate? template, string field, string neededBy) =>
        template ?? throw new ResourceFormatException(ContentFile, field, $"no template is given, and {neededBy} needs one");

    void IResourceLoaded.OnLoaded(ResourceRegistry resources)
    {
        if (_objLevels is null || _objLevels.Count == 0)
            throw new ResourceFormatException("objLevels", "the list must name at least one level template");
        for (var i = 0; i < _objLevels.Count; i++)
        {
            if (_objLevels[i] is null) throw new ResourceFormatException($"objLevels[{i}]", "a level template name is needed, not null");
        }
        // A level whose file was refused is left out (its file was logged when the levels were read).
        var firstRefused = _objLevels.Find(static level => level.Problem is not null);
        _objLevels.RemoveAll(static level => level.Problem is not null);
        if (_objLevels.Count == 0)
            throw new ResourceFormatException("objLevels", $"no level in the list can be played: every level file was refused, the first as {firstRefused?.Problem}");
    }
}
