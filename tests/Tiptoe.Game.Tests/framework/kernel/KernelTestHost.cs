using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Framework.Kernel;

/// <summary>
/// A headless world with a data folder that outlives one host, the lifecycle hub created as at start-up and one empty
/// scene to load, so a test can hit every save moment, restart on the same folder and look at the files.
/// </summary>
internal sealed class KernelTestHost : IDisposable
{
    private readonly bool _backgroundSaves;

    public KernelTestHost(bool startHub = true, bool backgroundSaves = false)
    {
        _backgroundSaves = backgroundSaves;
        DataPath = Path.Combine(Path.GetTempPath(), "tiptoe-kernel-" + Guid.NewGuid().ToString("N"));
        Start(startHub);
    }

    public string DataPath { get; }

    public HeadlessHost Host { get; private set; } = null!;

    public string FileOf(string blockName) => Path.Combine(DataPath, blockName);

    public bool HasFile(string blockName) => File.Exists(FileOf(blockName));

    public void LoadScene()
    {
        Host.World.Scenes.LoadScene(0);
        Host.Step();
    }

    /// <summary>Ends the run as a killed process would: no quit notification, nothing saved.</summary>
    public void Kill() => Host.Dispose();

    /// <summary>Quits (a save moment), then starts a fresh world on the same folder.</summary>
    public void Restart()
    {
        Host.Quit();
        Host.Dispose();
        Start(true);
    }

    /// <summary>Starts a fresh world on the same folder without quitting the old one (after <see cref="Kill"/>).</summary>
    public void StartAgain() => Start(true);

    private void Start(bool startHub)
    {
        Host = new HeadlessHost(new HeadlessOptions { DataPath = DataPath, BackgroundSaves = _backgroundSaves });
        Host.World.Scenes.Register(0, "Empty", _ => { });
        if (startHub) PGameMaster.Init();
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
