using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Developer keys of the profile, read each frame beside the live <see cref="ProfileManager"/>: Z gives the player a
/// record of <see cref="CharacterType.DIXIE"/>, X takes the first such record away (neither saves; both refresh the
/// outfit cards), V logs every record's name and reloads its name and run speed from the catalogue.
/// </summary>
public sealed class ProfileCheatKeys : Component
{
    protected override void Update()
    {
        if (!IsOnLiveManager()) return;
        if (Input.WasHotkeyPressed(Key.Z)) UnlockDixie();
        if (Input.WasHotkeyPressed(Key.X)) RemoveDixie();
        if (Input.WasHotkeyPressed(Key.V)) ReloadRecords();
    }

    public static void UnlockDixie()
    {
        ProfileManager.UnlockNewCharacter(CharacterType.DIXIE);
        EventManager.CallEvent(GameEvents.UPDATE_OUTFIT);
    }

    public static void RemoveDixie()
    {
        var records = ProfileManager.MyProfile.m_CharacterData;
        var index = records.FindIndex(static r => r.m_Cid == CharacterType.DIXIE);
        if (index >= 0) records.RemoveAt(index);
        EventManager.CallEvent(GameEvents.UPDATE_OUTFIT);
    }

    public static void ReloadRecords()
    {
        var records = ProfileManager.MyProfile.m_CharacterData;
        for (var i = 0; i < records.Count; i++)
        {
            Helper.DebugLog("Name: " + records[i].m_Name);
            records[i].Load();
        }
    }

    // A manager made by a later scene load removes itself at the end of its first frame; its keys stay silent.
    private bool IsOnLiveManager()
    {
        var manager = GetComponent<ProfileManager>();
        return manager is not null && manager.IsAlive() && ReferenceEquals(ProfileManager.Instance, manager);
    }
}
