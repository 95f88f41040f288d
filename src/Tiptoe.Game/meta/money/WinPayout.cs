using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Saves a won level's gold and its advance together, at once. They live in two stores, the profile in the
/// preference store and the level index in the <see cref="DataMain"/> block file, and each write is atomic but
/// the pair is not; so the profile text is the record of the win: one write puts the gold and the advanced index
/// in it (<see cref="PlayerProfile.m_NextUnpaidLevel"/>) and the preference store goes to disk at once. Only then
/// does the level block advance and go to disk. A stop before the first write loses the win whole, a stop
/// between the two leaves the record in the profile, from which <see cref="RestoreAdvance"/> brings the level
/// index up at the next start; no moment pays a level twice or loses a paid advance.
/// </summary>
public static class WinPayout
{
    /// <summary>
    /// Pays the win of the level at <paramref name="levelIndex"/> (unless the profile has paid it already) and
    /// advances the progress past it; both are saved when this returns, the profile first (written in place, both are
    /// on disk; written in the background, they reach the disk in that order). Returns whether gold was paid.
    /// </summary>
    public static bool Pay(int levelIndex, BigNumber gold)
    {
        bool paid = ProfileManager.PayWin(levelIndex, gold);
        if (paid)
        {
            Preferences.Save();
        }
        Advance(levelIndex + 1);
        return paid;
    }

    /// <summary>Brings the level index up to the advance the profile records, for a win whose level block write
    /// was lost; an index already there or past it is left alone.</summary>
    public static void RestoreAdvance(PlayerProfile profile)
    {
        // A profile without a paid win leaves the level block unread, so it is not made before its time.
        if (profile.m_NextUnpaidLevel > 0 && DataMain.LevelIndex < profile.m_NextUnpaidLevel)
        {
            Log.Info($"The level index {DataMain.LevelIndex} is behind the last paid win; it goes on at {profile.m_NextUnpaidLevel}.");
            Advance(profile.m_NextUnpaidLevel);
        }
    }

    // The highest level reached follows the index but stays within the level list; the index itself runs on.
    private static void Advance(int levelIndex)
    {
        DataMain.LevelIndex = levelIndex;
        DataMain.LevelMax = Math.Max(DataMain.LevelMax, DataMain.LevelIndex);
        DataMain.LevelMax = Math.Min(DataMain.LevelMax, GameHelper.TotalLevel - 1);
        DataMain.Instance.Save();
    }
}
