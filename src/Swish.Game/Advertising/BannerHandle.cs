namespace Swish.Game.Advertising;

/// <summary>A banner slot on the screen; it shows itself once a load has succeeded.</summary>
public abstract class BannerHandle
{
    /// <summary>A banner of the unit <paramref name="unitId"/> with the given size and position.</summary>
    protected BannerHandle(string unitId, AdSize size, AdPosition position)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    /// <summary>The unit identifier it loads from.</summary>
    public string UnitId { get; }

    /// <summary>The size it was created with.</summary>
    public AdSize Size { get; }

    /// <summary>Where it sits.</summary>
    public AdPosition Position { get; }

    /// <summary>True once <see cref="Destroy"/> has been called.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>A load succeeded and the banner is on screen (main thread, frame loop).</summary>
    public event Action? Loaded;

    /// <summary>Starts loading the banner with <paramref name="request"/>.</summary>
    public abstract void Load(AdRequest request);

    /// <summary>Takes the banner off the screen for good.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        OnDestroyed();
    }

    /// <summary>Lets the service take the banner off the screen.</summary>
    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Delivers <see cref="Loaded"/> unless the banner was destroyed meanwhile.</summary>
    protected void RaiseLoaded()
    {
        if (!IsDestroyed) Loaded?.Invoke();
    }
}
