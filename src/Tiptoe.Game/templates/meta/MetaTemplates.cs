using Tiptoe.Engine;

namespace Game;

/// <summary>Registers the meta screens' templates where the GUI manager loads them.</summary>
public static class MetaTemplates
{
    public static void RegisterAll(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(PopupOutfitTemplate.Create(), GUIManager.PopupFolder + PopupOutfitTemplate.Name);
    }
}
