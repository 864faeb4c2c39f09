namespace Wendloop.Services.Kits.Ads;

/// <summary>One reward of a rewarded video.</summary>
public sealed record AdReward(string Label, int Amount);
