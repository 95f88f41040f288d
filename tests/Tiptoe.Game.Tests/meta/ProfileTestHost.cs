using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Meta;

/// <summary>
/// A headless world with its own data folder that outlives one host, so a test can quit, start the game again
/// and see what the preference store kept.
/// </summary>
internal sealed class ProfileTestHost : IDisposable
{
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "tiptoe-profile-" + Guid.NewGuid().ToString("N"));

    public ProfileTestHost() => Host = new HeadlessHost(new HeadlessOptions { DataPath = _dataPath });

    public HeadlessHost Host { get; private set; }

    public PreferenceStore Store => Host.World.Preferences;

    public string? StoredText => Store.HasKey(ProfileManager.ProfileKey) ? Store.GetString(ProfileManager.ProfileKey) : null;

    /// <summary>Serves <paramref name="json"/> as the catalogue text instead of the shipped one.</summary>
    public void UseCatalogue(string json) =>
        Host.World.Resources.Register(GameData.CharacterCataloguePath, new TextAsset(GameData.CharacterCataloguePath, json));

    public ProfileManager StartManager()
    {
        var manager = new Entity("ProfileManager").AddComponent<ProfileManager>();
        Host.Step();
        return manager;
    }

    /// <summary>Quits as the window closing does, then starts a fresh world on the same data folder.</summary>
    public void Restart()
    {
        Host.Quit();
        Host.Dispose();
        Host = new HeadlessHost(new HeadlessOptions { DataPath = _dataPath });
    }

    /// <summary>Puts a marker under the profile key, so that a later write of the profile shows.</summary>
    public void MarkStore() => Store.SetString(ProfileManager.ProfileKey, "marker");

    public bool ProfileWasWritten => StoredText != "marker";

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_dataPath, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
