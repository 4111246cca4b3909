namespace Hollowfield.Platform;

/// <summary>What a watched rewarded advert pays: a reward type and an amount.</summary>
public readonly record struct AdvertReward(string Type, double Amount);
