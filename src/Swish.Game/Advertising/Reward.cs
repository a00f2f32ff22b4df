namespace Swish.Game.Advertising;

/// <summary>What a watched rewarded advertisement pays out; the game itself only cares that it arrived.</summary>
public readonly record struct Reward(string Type, double Amount);
