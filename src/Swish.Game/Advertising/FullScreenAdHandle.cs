namespace Swish.Game.Advertising;

/// <summary>
/// A loaded full-screen advertisement. It can be shown once; after that, or once destroyed, it
/// reports that it cannot be shown. Its events come on the main thread inside the frame loop,
/// never inside the call that caused them, and never after <see cref="Destroy"/>.
/// </summary>
public abstract class FullScreenAdHandle
{
    /// <summary>A handle for an advertisement of the unit <paramref name="unitId"/>.</summary>
    protected FullScreenAdHandle(string unitId) => UnitId = unitId;

    /// <summary>The unit identifier it was loaded for.</summary>
    public string UnitId { get; }

    /// <summary>True once <see cref="Destroy"/> has been called.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True once a show has been asked for, whether or not it worked: an advertisement is shown at most once.</summary>
    public bool HasBeenShown { get; protected set; }

    /// <summary>The advertisement took over the screen.</summary>
    public event Action? Opened;

    /// <summary>The advertisement was dismissed and the game has the screen back.</summary>
    public event Action? Closed;

    /// <summary>The advertisement could not be shown.</summary>
    public event Action<AdError>? FailedToShow;

    /// <summary>Whether a show now would put the advertisement on screen.</summary>
    public virtual bool CanShowAd() => !IsDestroyed && !HasBeenShown;

    /// <summary>Releases the advertisement; it cannot be shown and raises nothing afterwards.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        OnDestroyed();
    }

    /// <summary>Lets the service take a destroyed advertisement off the screen.</summary>
    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Delivers <see cref="Opened"/> unless the handle was destroyed meanwhile.</summary>
    protected void RaiseOpened()
    {
        if (!IsDestroyed) Opened?.Invoke();
    }

    /// <summary>Delivers <see cref="Closed"/> unless the handle was destroyed meanwhile.</summary>
    protected void RaiseClosed()
    {
        if (!IsDestroyed) Closed?.Invoke();
    }

    /// <summary>Delivers <see cref="FailedToShow"/> unless the handle was destroyed meanwhile.</summary>
    protected void RaiseFailedToShow(AdError error)
    {
        if (!IsDestroyed) FailedToShow?.Invoke(error);
    }
}
