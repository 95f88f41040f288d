using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// Registers the framework's UI templates by name. It must run before the framework configuration is first read,
/// because the configuration names its scene cover by template name.
/// </summary>
public static class UiTemplates
{
    /// <summary>The resource folder of the UI templates (they are also found by their bare names).</summary>
    public const string Folder = "UI";

    public static void RegisterAll(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(SceneTransitionTemplate.Create(), Folder + "/" + SceneTransitionTemplate.Name);
        resources.RegisterTemplate(PopupTemplates.Settings(), Folder + "/" + PopupTemplates.SettingsName);
        resources.RegisterTemplate(PopupTemplates.Message(), Folder + "/" + PopupTemplates.MessageName);
        resources.RegisterTemplate(PopupTemplates.Confirm(), Folder + "/" + PopupTemplates.ConfirmName);
    }
}
