namespace Swish.Game.Advertising;

/// <summary>Why a load or a show did not work, as a readable message.</summary>
public sealed class AdError
{
    /// <summary>An error carrying <paramref name="message"/>.</summary>
    public AdError(string message) => Message = message ?? throw new ArgumentNullException(nameof(message));

    /// <summary>The message text, meant for the debug log.</summary>
    public string Message { get; }

    /// <inheritdoc />
    public override string ToString() => Message;
}
