namespace Tiptoe.Engine.Platform;

/// <summary>What a rewarded video pays when it was watched to its end: an amount and the unit's reward type text.</summary>
public readonly record struct AdReward(double Amount, string Type);
