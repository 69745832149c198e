namespace Skyport.Services;

/// <summary>The placement record of a rewarded video: its name and the reward it grants.</summary>
public sealed record AdPlacementInfo(string PlacementName, string RewardName, int RewardAmount);
