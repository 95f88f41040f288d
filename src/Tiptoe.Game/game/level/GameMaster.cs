using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>The level host: lives from load to quit on its own entity next to the advertisement show hook and the music
/// director, and starts the background music once per run when first updated.</summary>
public sealed class GameMaster : Component
{
    /// <summary>Creates the host on an entity named after the class, with a <see cref="GameMaster"/>, an
    /// <see cref="AdsShowHandler"/> and a <see cref="MusicDirector"/>.</summary>
    public static void Init()
    {
        var entity = new Entity(typeof(GameMaster).FullName!);
        entity.AddComponent<GameMaster>();
        entity.AddComponent<AdsShowHandler>();
        entity.AddComponent<MusicDirector>();
    }

    protected override void Awake() => DontDestroyOnLoad(Entity);

    // The host lives for the whole run and is first updated once, so the music starts once and loops from then on.
    protected override void Start() => GetComponent<MusicDirector>()?.Play();
}
