namespace Swish.Game.Advertising;

/// <summary>A loaded rewarded advertisement.</summary>
public abstract class RewardedHandle : FullScreenAdHandle
{
    /// <summary>A handle for a rewarded advertisement of the unit <paramref name="unitId"/>.</summary>
    protected RewardedHandle(string unitId) : base(unitId)
    {
    }

    /// <summary>Puts the advertisement on screen; <paramref name="onReward"/> runs once if the player watches it to the end.</summary>
    public abstract void Show(Action<Reward> onReward);
}
