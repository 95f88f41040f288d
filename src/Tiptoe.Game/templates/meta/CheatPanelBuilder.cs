/*
 * Builds the cheat widgets under a canvas: Build makes an inactive root, lays out the button and
 * the switcher through Corner, Child and Label, then adds CheatUI and CheatGame and hands them
 * references to what was made. Corner measures from the bottom left of its parent, Child from the
 * parent's centre. The root goes active only after the last reference is set, so a new widget or
 * field has to be wired before that call. The returned CheatGame is the caller's handle on the
 * result.
 */
using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>The developer aids of the play canvas: a small cheat button at the bottom left and, above it, the
/// character switcher (an id field and a change button), which starts hidden.</summary>
public static class CheatPanelBuilder
{
    public const string ButtonLabel = "DEV";
    public const string ChangeLabel = "Change";

    private static readonly Color Faint = new(0f, 0f, 0f, 0.35f);
    private static readonly Color FieldColor = new(1f, 1f, 1f, 0.9f);
    private static readonly Color ChangeColor = new(0.36f, 0.74f, 0.38f, 1f);

    public static CheatGame Build(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // Inactive while it is put together, so the components see their widgets when they are created.
        var root = canvas.Entity.CreateChild(nameof(CheatGame));
        root.SetActive(false);
        root.AddComponent<RectTransform>().Stretch();

        // Above the bottom banner ad.
        var button = Corner(root, "btn_CheatUI", new Vector2(24f, 120f), new Vector2(110f, 56f));
        var buttonImage = button.AddComponent<Image>();
        buttonImage.Color = Faint;
        var cheatButton = button.AddComponent<Button>();
        cheatButton.TargetGraphic = buttonImage;
        Label(button, ButtonLabel, 30f, Color.White);

        // The y of 192 is 72 above the button's 120; the button is 56 high, which leaves a gap of
        // 16 between them.
        var switcher = Corner(root, nameof(CheatUI), new Vector2(24f, 192f), new Vector2(420f, 96f));
        switcher.AddComponent<Image>().Color = Faint;
        // Inside the 420 wide switcher the field covers x −200 to 10 and the change button 25 to
        // 195, so they stay 15 apart.
        var field = Child(switcher, "m_InputChar", new Vector2(-95f, 0f), new Vector2(210f, 70f));
        var fieldImage = field.AddComponent<Image>();
        fieldImage.Color = FieldColor;
        var input = field.AddComponent<TextInput>();
        input.TargetGraphic = fieldImage;
        // Three characters are enough for ids up to 999.
        input.CharacterLimit = 3;
        // Both children are named "Label", so a search by name can't tell typed text from
        // placeholder; the input relies on these two references.
        input.TextComponent = Label(field, "", 40f, Color.Black);
        input.Placeholder = Label(field, "id", 40f, new Color(0f, 0f, 0f, 0.4f));
        var change = Child(switcher, "btn_ChangeChar", new Vector2(110f, 0f), new Vector2(170f, 70f));
        var changeImage = change.AddComponent<Image>();
        changeImage.Color = ChangeColor;
        var changeButton = change.AddComponent<Button>();
        changeButton.TargetGraphic = changeImage;
        Label(change, ChangeLabel, 34f, Color.White);

        var cheatUI = switcher.AddComponent<CheatUI>();
        cheatUI.btn_ChangeChar = changeButton;
        cheatUI.m_InputChar = input;
        var cheatGame = root.AddComponent<CheatGame>();
        cheatGame.btn_CheatUI = cheatButton;
        cheatGame.g_CheatUI = switcher;
        root.SetActive(true);
        return cheatGame;
    }

    private static Entity Corner(Entity parent, string name, Vector2 position, Vector2 size) =>
        UiLayout.Pinned(parent, name, Vector2.Zero, position, size);

    private static Entity Child(Entity parent, string name, Vector2 position, Vector2 size)
    {
        var entity = parent.CreateChild(name);
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return entity;
    }

    private static Text Label(Entity parent, string content, float fontSize, Color color)
    {
        var entity = parent.CreateChild("Label");
        entity.AddComponent<RectTransform>().Stretch();
        var text = entity.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        // The label is stretched over its whole parent, so it must not take the pointer hits meant
        // for the graphic underneath.
        text.RaycastTarget = false;
        return text;
    }
}
