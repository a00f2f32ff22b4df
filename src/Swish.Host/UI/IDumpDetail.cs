namespace Swish.Host.UI;

/// <summary>
/// A component that adds words of its own to its element's line in the UI dump (<see cref="UIDump"/>),
/// for what the dump cannot tell from the element's buttons, labels and images.
/// </summary>
public interface IDumpDetail
{
    /// <summary>What to add, for example <c>points=0.5,0.25;0.75,0.5</c>; null or empty adds nothing.</summary>
    string? DumpDetail { get; }
}
