namespace Swish.Game.Consent;

/// <summary>Why an update, a load or a show of the consent form failed; its text is meant for the debug log.</summary>
public sealed class FormError
{
    /// <summary>An error with a code and a readable message.</summary>
    public FormError(int errorCode, string message)
    {
        ErrorCode = errorCode;
        Message = message ?? throw new ArgumentNullException(nameof(message));
    }

    /// <summary>A number naming the kind of failure.</summary>
    public int ErrorCode { get; }

    /// <summary>The readable text.</summary>
    public string Message { get; }

    /// <inheritdoc />
    public override string ToString() => Message;
}
