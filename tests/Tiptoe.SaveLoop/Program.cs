using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.SaveLoop;

/// <summary>
/// Saves every stored file of the game (the four data blocks and the preferences with the profile) in a loop, on the
/// real disk, in the data folder given as the only argument. Generation g gives every stored value the value g (or a
/// value made from it); after each complete save the process writes "saved g" on its own line, and goes on until it is
/// killed.
/// </summary>
internal static class Program
{
    public const string GenerationKey = "generation";

    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: Tiptoe.SaveLoop DATA_FOLDER");
            return 2;
        }
        Log.ToStandardError = false;
        using var host = new HeadlessHost(new HeadlessOptions { DataPath = args[0] });
        host.World.Scenes.Register(0, "Empty", _ => { });
        PGameMaster.Init();
        new Entity("ProfileManager").AddComponent<ProfileManager>();
        host.Step();
        _ = DataMain.Instance;
        _ = PDataResource.Instance;
        _ = PDataProduct.Instance;
        for (var g = 1; ; g++)
        {
            DataMain.LevelIndex = g;
            DataMain.LevelMax = g;
            PDataSettings.SoundEnabled = g % 2 == 0;
            PResourceType.Coin.SetValue(g);
            PDataProduct.SetProductValue(GenerationKey, g);
            Preferences.SetInt(GenerationKey, g);
            ProfileManager.SetGold(g);
            host.Pause(true);
            host.Pause(false);
            if (host.World.SaveStatus.CannotSave)
            {
                Console.Error.WriteLine($"generation {g} could not be saved");
                return 1;
            }
            Console.Out.WriteLine($"saved {g}");
            Console.Out.Flush();
        }
    }
}
