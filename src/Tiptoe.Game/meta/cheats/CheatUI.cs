using System.Collections;
using System.Globalization;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// The character switcher, a developer aid: equips the character whose id is typed into the field (without unlocking
/// it) and puts its model in place of the hero's current one. Starts hidden. Text that is not the id of a catalogue
/// character is logged and changes nothing; the id of the current model's character only selects it, since that
/// model is already in place.
/// </summary>
public sealed class CheatUI : Component
{
    public const string InvalidIdLog = "Cheat: not a character id: ";

    /// <summary>How long <see cref="RemoveChar"/> waits before removing a model, in seconds of game time.</summary>
    public const float RemoveDelay = 0.5f;

    public Button? btn_ChangeChar;

    /// <summary>Where the character id is typed.</summary>
    public TextInput? m_InputChar;

    protected override void Awake()
    {
        if (btn_ChangeChar is not null) GUIManager.AddClickEvent(btn_ChangeChar, ChangeChar);
        Entity.SetActive(false);
    }

    public void ChangeChar()
    {
        var text = m_InputChar?.Value ?? "";
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
            || !GameData.Instance.GetCharacterDataConfig().ContainsKey(id))
        {
            Helper.DebugLog(InvalidIdLog + text);
            return;
        }
        ProfileManager.SetSelectedCharacter(id);
        PopupOutfit.ReplaceHeroModel(id);
    }

    /// <summary>A routine that removes <paramref name="c"/>'s model after <see cref="RemoveDelay"/>; nothing in the
    /// game starts it.</summary>
    public IEnumerator RemoveChar(Character c)
    {
        ArgumentNullException.ThrowIfNull(c);
        yield return new WaitForSeconds(RemoveDelay);
        if (c.IsAlive()) Destroy(c.Entity);
    }
}
