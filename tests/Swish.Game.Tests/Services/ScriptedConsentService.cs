/*
 * Stands in for the consent provider by keeping each callback it is handed until the test runs it,
 * so a test can hold the consent flow at a chosen step. Requests collect in Updates and Loads, and
 * a form given out by CompleteLoad enters Shown once its Show is called.
 */
using Swish.Game.Consent;

namespace Swish.Game.Tests.Services;

/// <summary>A consent provider that only records: the test completes each call and sets the status.</summary>
internal sealed class ScriptedConsentService : IConsentService
{
    public readonly List<(ConsentRequestParameters Request, Action<FormError?> Done)> Updates = new();
    public readonly List<Action<ConsentForm?, FormError?>> Loads = new();
    public readonly List<ScriptedForm> Shown = new();
    public bool FormAvailable = true;

    public ConsentStatus ConsentStatus { get; set; } = ConsentStatus.Unknown;

    public void Update(ConsentRequestParameters request, Action<FormError?> onConsentInfoUpdated) => Updates.Add((request, onConsentInfoUpdated));

    public bool IsConsentFormAvailable() => FormAvailable;

    public void LoadConsentForm(Action<ConsentForm?, FormError?> onLoaded) => Loads.Add(onLoaded);

    /// <summary>Completes the oldest open load with a fresh form.</summary>
    public ScriptedForm CompleteLoad()
    {
        // Throws when no load is open. The entry is removed before the callback runs, so a load
        // requested from inside it stays open for the next call.
        var done = Loads[0];
        Loads.RemoveAt(0);
        var form = new ScriptedForm(this);
        done(form, null);
        return form;
    }

    public sealed class ScriptedForm(ScriptedConsentService owner) : ConsentForm
    {
        /// <summary>
        /// Null until Show runs; the test then calls it to dismiss the form.
        /// </summary>
        public Action<FormError?>? Dismissed;

        public override void Show(Action<FormError?> onDismissed)
        {
            Dismissed = onDismissed;
            owner.Shown.Add(this);
        }
    }
}
