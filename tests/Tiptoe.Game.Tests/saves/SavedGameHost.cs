using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Saves;

/// <summary>
/// The game's stored files in one data folder that outlives a run: the lifecycle hub, the four data blocks and the
/// profile manager (whose profile lives in the preferences file), started, played a little, quit and started again.
/// </summary>
internal sealed class SavedGameHost : IDisposable
{
    public const string ProductId = "p";
    public const string PreferenceKey = "k";

    /// <summary>Every stored file, by the name it has in the data folder.</summary>
    public static readonly string[] Files =
        [DataMain.FileName, PDataSettings.FileName, PDataResource.FileName, PDataProduct.FileName, PreferenceStore.FileName];

    public SavedGameHost()
    {
        DataPath = Path.Combine(Path.GetTempPath(), "tiptoe-saves-" + Guid.NewGuid().ToString("N"));
    }

    public string DataPath { get; }

    public HeadlessHost? Host { get; private set; }

    public World World => Host!.World;

    public string PathOf(string file) => Path.Combine(DataPath, file);

    public string[] DamagedCopies(string file) => Directory.GetFiles(DataPath, file + StoredFile.DamagedSuffix + "*");

    /// <summary>Starts a run: the hub (which loads the settings), every other block and the profile; saves are written in
    /// place, or on the writer's thread as on the desktop.</summary>
    public void Start(bool backgroundSaves = false)
    {
        Host = new HeadlessHost(new HeadlessOptions { DataPath = DataPath, BackgroundSaves = backgroundSaves });
        Host.World.Scenes.Register(0, "Empty", _ => { });
        PGameMaster.Init();
        _ = DataMain.Instance;
        _ = PDataResource.Instance;
        _ = PDataProduct.Instance;
        new Entity("ProfileManager").AddComponent<ProfileManager>();
        Host.Step();
    }

    /// <summary>Quits as the window closing does (a save moment for every file).</summary>
    public void Quit()
    {
        Host!.Quit();
        Host.Dispose();
        Host = null;
    }

    /// <summary>Gives every stored value a value of generation <paramref name="g"/>, different for each generation.</summary>
    public static void Play(int g)
    {
        DataMain.LevelIndex = 10 + g;
        DataMain.LevelMax = 20 + g;
        DataMain.RateGame = g % 2 == 1;
        PDataSettings.SoundEnabled = g % 2 == 0;
        PDataSettings.MusicEnabled = g % 2 == 1;
        PDataSettings.VibrationEnabled = g % 2 == 0;
        PDataSettings.MasterVolume = 10 + g;
        PDataSettings.MusicVolume = 20 + g;
        PDataSettings.EffectsVolume = 30 + g;
        PResourceType.Coin.SetValue(30 + g);
        PResourceType.Gem.SetValue(40 + g);
        PResourceType.Energy.SetValue(50 + g);
        PDataProduct.SetProductValue(ProductId, 60 + g);
        Preferences.SetInt(PreferenceKey, 70 + g);
        ProfileManager.UnlockNewCharacter(CharacterType.GIRL);
        ProfileManager.GetCharacterProfileData(CharacterType.GIRL)!.m_AdsNumber = g;
        ProfileManager.SetSelectedCharacter(g % 2 == 0 ? (int)CharacterType.GIRL : (int)CharacterType.HERO);
        ProfileManager.SetLevel(g + 1);
        ProfileManager.SetGold(100 * g + 1);
    }

    /// <summary>What the run holds of the values stored in <paramref name="file"/>.</summary>
    public static string Values(string file) => file switch
    {
        "Game.DataMain" => $"level {DataMain.LevelIndex}, max {DataMain.LevelMax}, rated {DataMain.RateGame}",
        "DAdaduvuvi.PDataSettings" => $"sound {PDataSettings.SoundEnabled}, music {PDataSettings.MusicEnabled}, vibration {PDataSettings.VibrationEnabled}, volumes {PDataSettings.MasterVolume} {PDataSettings.MusicVolume} {PDataSettings.EffectsVolume}",
        "DAdaduvuvi.PDataResource" => $"coin {PResourceType.Coin.GetValue()}, gem {PResourceType.Gem.GetValue()}, energy {PResourceType.Energy.GetValue()}",
        "DAdaduvuvi.PDataProduct" => $"product {PDataProduct.GetProductValue(ProductId, -1)}",
        PreferenceStore.FileName => $"k {Preferences.GetInt(PreferenceKey, -1)}, profile {ProfileManager.MyProfile.ObjectToJsonString()}",
        _ => throw new ArgumentOutOfRangeException(nameof(file), file, "Not a stored file."),
    };

    public static Dictionary<string, string> AllValues() => Files.ToDictionary(file => file, Values);

    public void Dispose()
    {
        Host?.Dispose();
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
