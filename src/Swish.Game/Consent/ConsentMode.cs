namespace Swish.Game.Consent;

/// <summary>How the game's own consent layer behaves; chosen on the command line (--consent).</summary>
public enum ConsentMode
{
    /// <summary>Asks on the first start, then keeps the stored answer.</summary>
    Auto,
    /// <summary>Asks at the start of this run whatever is stored, until answered.</summary>
    Required,
    /// <summary>Nothing has to be asked; no dialog.</summary>
    NotRequired,
    /// <summary>The consent update fails.</summary>
    UpdateError,
    /// <summary>The update works but the form fails to load.</summary>
    LoadError,
}
