using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Recording;

namespace Game;

/// <summary>
/// The fingerprint of a run at one frame: every entity's place (the engine's digest), then the hero's and each guard's
/// state, the level, the time scale and the gold. It reads only; computing it changes nothing in the world.
/// </summary>
public static class RunDigest
{
    private static readonly List<EnemyScript> Guards = new();

    public static ulong Of(World world)
    {
        var digest = WorldDigest.Of(world);
        digest.Add(world.Time.TimeScale);
        var hero = PlayerScript.Instance;
        digest.Add(hero is null ? -1 : (int)hero.CurrentState);
        Guards.Clear();
        world.FindComponents(Guards);
        digest.Add(Guards.Count);
        foreach (var guard in Guards)
        {
            digest.Add(guard.Name);
            digest.Add(guard.HasState ? (int)guard.CurrentState : -1);
        }
        Guards.Clear();
        digest.Add(DataMain.HasInstance ? DataMain.LevelIndex : -1);
        var profiles = world.FindComponent<ProfileManager>();
        if (profiles is null) digest.Add(-1);
        else
        {
            var gold = ProfileManager.GetGold2();
            digest.Add(gold.v);
            digest.Add(gold.m);
        }
        return digest.Value;
    }
}
