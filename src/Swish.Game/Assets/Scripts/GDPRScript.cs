using Swish.Game.Consent;
using Swish.Host.Core;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// Asks the consent layer whether the player must give privacy consent and, while it says so,
/// loads the consent form and shows it: update, then load when a form is available, then show
/// while the status is required, and after each dismissal load again. Any error is logged as the
/// layer words it and ends the flow; the game goes on either way. Runs once per scene load.
/// </summary>
public sealed class GDPRScript : Component
{
    /// <summary>Hashed identifier of the one test device every request names.</summary>
    public const string TestDeviceHashedId = "7C3E9A51D02B46F8A1E5C7D93B0F2A64";

    /// <summary>The consent layer; when the scene leaves it unset, the scene's <see cref="ConsentService"/> is used.</summary>
    public IConsentService? service;

    ConsentForm? _consentForm;

    /// <summary>The most recently loaded form, shown or not.</summary>
    public ConsentForm? LoadedForm => _consentForm;

    /// <inheritdoc />
    protected override void OnStart()
    {
        service ??= FindObjectOfType<ConsentService>();
        if (service is null)
        {
            Log.Error("GDPRScript has no consent service; consent is not asked for.");
            return;
        }

        var debugSettings = new ConsentDebugSettings
        {
            DebugGeography = DebugGeography.EEA,
            TestDeviceHashedIds = new List<string> { TestDeviceHashedId },
        };
        var request = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = debugSettings,
        };
        service.Update(request, OnConsentInfoUpdated);
    }

    /// <summary>Completion of the update: loads the form when one is available.</summary>
    public void OnConsentInfoUpdated(FormError? error)
    {
        if (!IsAlive) return; // the scene was left while the layer was busy; the new scene runs its own flow
        if (error is not null)
        {
            Log.Error(error.ToString());
            return;
        }
        if (service!.IsConsentFormAvailable()) LoadConsentForm();
    }

    /// <summary>Asks the layer for a form.</summary>
    public void LoadConsentForm() => service!.LoadConsentForm(OnLoadConsentForm);

    /// <summary>Completion of the load: keeps the form and shows it while consent is required.</summary>
    public void OnLoadConsentForm(ConsentForm? consentForm, FormError? error)
    {
        if (!IsAlive) return; // the scene was left while the layer was busy; the new scene runs its own flow
        if (error is not null)
        {
            Log.Error(error.ToString());
            return;
        }
        _consentForm = consentForm;
        if (service!.ConsentStatus == ConsentStatus.Required) _consentForm?.Show(OnShowForm);
    }

    /// <summary>The shown form was closed: loads a fresh one, which is shown only if consent is still required.</summary>
    public void OnShowForm(FormError? error)
    {
        if (!IsAlive) return; // the scene was left while the layer was busy; the new scene runs its own flow
        if (error is not null)
        {
            Log.Error(error.ToString());
            return;
        }
        LoadConsentForm();
    }
}
