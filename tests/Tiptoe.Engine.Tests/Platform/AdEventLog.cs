using Tiptoe.Engine.Platform;

namespace Tiptoe.Engine.Tests.Platform;

/// <summary>Writes every event of an ad unit as one line: "loaded", "failed: msg", "opened", "reward 1 Reward", "closed".</summary>
internal sealed class AdEventLog
{
    public List<string> Lines { get; } = [];

    public AdEventLog(AdUnit unit)
    {
        unit.Loaded += _ => Lines.Add("loaded");
        unit.FailedToLoad += (_, message) => Lines.Add("failed: " + message);
        unit.Opened += _ => Lines.Add("opened");
        unit.EarnedReward += (_, reward) => Lines.Add($"reward {reward.Amount} {reward.Type}");
        unit.Closed += _ => Lines.Add("closed");
    }
}
