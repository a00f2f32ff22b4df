namespace Swish.Game.Consent;

/// <summary>A loaded consent form. Each form is shown at most once; load a fresh one to ask again.</summary>
public abstract class ConsentForm
{
    /// <summary>Shows the form; <paramref name="onDismissed"/> gets null when the player closed it, or an error.</summary>
    public abstract void Show(Action<FormError?> onDismissed);
}
