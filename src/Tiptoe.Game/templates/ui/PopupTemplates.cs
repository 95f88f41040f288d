/*
 * Pairs each popup name with a delegate that builds the popup onto a given root, and UiTemplates
 * registers the pairs under the same name constants. Settings hands the work to
 * SettingsPopupTemplate, while the message and the question are built here from PopupFrames parts.
 * Both create their widgets first, then add the popup component to the root and give it references
 * to them.
 */
using System.Numerics;
using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>The framework's reusable popups: settings (<see cref="SettingsPopupTemplate"/>), a message and a yes/no question.</summary>
public static class PopupTemplates
{
    public const string SettingsName = "PopupSettings";
    public const string MessageName = "PopupMessage";
    public const string ConfirmName = "PopupConfirm";

    public static ObjectTemplate Settings() => new(SettingsName, SettingsPopupTemplate.Build);

    public static ObjectTemplate Message() => new(MessageName, root =>
    {
        var size = new Vector2(720f, 440f);
        var panel = PopupFrames.Frame(root, size, "NOTICE");
        var content = PopupFrames.Label(panel, "Content", "", new Vector2(0f, 10f), new Vector2(600f, 160f), 40f, PopupFrames.InkColor);
        PopupFrames.LabelledButton(panel, "Ok", "OK", PopupFrames.GreenButton, new Vector2(0f, -140f), new Vector2(260f, 96f))
            .AddComponent<ButtonClosePopup>();
        root.AddComponent<PopupMessage>().TxtContent = content;
    });

    public static ObjectTemplate Confirm() => new(ConfirmName, root =>
    {
        var size = new Vector2(760f, 460f);
        var panel = PopupFrames.Frame(root, size, "", closeButton: true);
        // Frame returns just the panel, so the heading it made is fetched by name. This relies on
        // Frame creating a direct child called TitleName even when the title is empty.
        var header = panel.Transform.Find(PopupFrames.TitleName)!.Entity.GetComponent<Tiptoe.Engine.UI.Text>()!;
        var content = PopupFrames.Label(panel, "Content", "", new Vector2(0f, 20f), new Vector2(640f, 160f), 40f, PopupFrames.InkColor);
        // The buttons span 30 to 270 and -270 to -30, leaving a gap of 60.
        var yes = PopupFrames.LabelledButton(panel, "Yes", "YES", PopupFrames.GreenButton, new Vector2(150f, -150f), new Vector2(240f, 96f));
        var no = PopupFrames.LabelledButton(panel, "No", "NO", PopupFrames.RedButton, new Vector2(-150f, -150f), new Vector2(240f, 96f));
        var confirm = root.AddComponent<PopupConfirm>();
        confirm.TxtHeader = header;
        confirm.TxtContent = content;
        confirm.BtnYes = yes.GetComponent<Tiptoe.Engine.UI.Button>();
        confirm.BtnNo = no.GetComponent<Tiptoe.Engine.UI.Button>();
    });
}
