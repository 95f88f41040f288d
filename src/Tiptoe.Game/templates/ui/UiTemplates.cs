using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// Registers the framework's UI templates by name. It must run before the framework configuration is first read,
/// because the configuration names its scene cover by template name.
/// </summary>
public static class UiTemplates
{
    public static void RegisterAll(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(SceneTransitionTemplate.Create(), "UI/" + SceneTransitionTemplate.Name);
    }
}
