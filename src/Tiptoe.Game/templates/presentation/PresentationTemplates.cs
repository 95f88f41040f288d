using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Registers the play scene's popups, the end-of-level plane and the tutorial pictures by name, so the gameplay
/// configuration can name them.
/// </summary>
public static class PresentationTemplates
{
    private static readonly Lazy<ObjectTemplate> SharedPlane = new(PlaneTemplate.Create);

    /// <summary>The plane the template manager spawns at the end of a level.</summary>
    public static ObjectTemplate Plane => SharedPlane.Value;

    public static void RegisterAll(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(PlayPopupTemplates.Win());
        resources.RegisterTemplate(PlayPopupTemplates.Lose());
        resources.RegisterTemplate(PlayPopupTemplates.Pause());
        resources.RegisterTemplate(PlayPopupTemplates.Tutorial());
        resources.RegisterTemplate(PlayPopupTemplates.Rating());
        // The framework's one-message notice (the rating prompt's thanks), named by the gameplay configuration too.
        resources.RegisterTemplate(DAdaduvuvi.PopupTemplates.Message());
        resources.RegisterTemplate(Plane);
        HudPictures.Register(resources);
        TutorialPictures.Register(resources);
    }
}
