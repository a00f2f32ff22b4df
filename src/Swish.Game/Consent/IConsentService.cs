namespace Swish.Game.Consent;

/// <summary>
/// What the consent flow needs from a consent provider. Every callback arrives on the main thread
/// inside the frame loop, on a later frame than the call that started it, never inside that call.
/// </summary>
public interface IConsentService
{
    /// <summary>Asks for the current consent information; <paramref name="onConsentInfoUpdated"/> gets null or an error.</summary>
    void Update(ConsentRequestParameters request, Action<FormError?> onConsentInfoUpdated);

    /// <summary>Whether a form can be loaded; valid after a successful update.</summary>
    bool IsConsentFormAvailable();

    /// <summary>Loads a form; <paramref name="onLoaded"/> gets the form or an error.</summary>
    void LoadConsentForm(Action<ConsentForm?, FormError?> onLoaded);

    /// <summary>The consent status as of the last update or answer.</summary>
    ConsentStatus ConsentStatus { get; }
}
