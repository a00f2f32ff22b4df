namespace Swish.Game.Advertising;

/// <summary>A loaded interstitial advertisement.</summary>
public abstract class InterstitialHandle : FullScreenAdHandle
{
    /// <summary>A handle for an interstitial of the unit <paramref name="unitId"/>.</summary>
    protected InterstitialHandle(string unitId) : base(unitId)
    {
    }

    /// <summary>Puts the advertisement on screen; the outcome arrives as <see cref="FullScreenAdHandle.Opened"/> or <see cref="FullScreenAdHandle.FailedToShow"/>.</summary>
    public abstract void Show();
}
