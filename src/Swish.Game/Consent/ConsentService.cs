using Swish.Game.Services;
using Swish.Host.Core;

namespace Swish.Game.Consent;

/// <summary>
/// The game's own consent provider. It decides from its mode, the request and the stored answer
/// whether consent is required, hands out forms that the scene's dialog draws, and keeps the
/// player's answer in its own file. Any answer, a dismissal included, makes the status obtained,
/// so a flow that reloads and re-shows the form while consent is required comes to an end.
/// Every callback is delivered from <see cref="OnUpdate"/> on a later frame than the call.
/// One service serves the whole run; a copy in a reloaded scene removes itself.
/// </summary>
public sealed class ConsentService : SingleInstance<ConsentService>, IConsentService
{
    /// <summary>The message of a failed update in <see cref="ConsentMode.UpdateError"/>.</summary>
    public const string UpdateErrorMessage = "Consent information could not be updated: the consent server did not answer (--consent update-error)";

    /// <summary>The message of a failed load in <see cref="ConsentMode.LoadError"/>.</summary>
    public const string LoadErrorMessage = "The consent form could not be loaded (--consent load-error)";

    /// <summary>The message of a show of a form that has been shown already.</summary>
    public const string AlreadyShownMessage = "This consent form has already been shown; load a new one";

    /// <summary>The message of a show while no dialog is there to draw the form.</summary>
    public const string NoPromptMessage = "There is no dialog to show the consent form on";

    /// <summary>The message of a show while another form is on screen.</summary>
    public const string BusyMessage = "Another consent form is already on screen";

    /// <summary>How the layer behaves; set by the scene from the command line.</summary>
    public ConsentMode mode = ConsentMode.Auto;

    /// <summary>The data folder that holds the answer, or null to keep it in memory.</summary>
    public string? dataDir;

    /// <summary>A replay's copies of the layer's file, by name, read instead of the data folder's.</summary>
    public IReadOnlyDictionary<string, string>? startingFiles;

    /// <summary>What draws the form; the scene attaches its dialog at every build.</summary>
    public IConsentPrompt? prompt;

    readonly CallbackQueue _queue = new();
    ConsentStore? _store;
    bool _updated;
    bool _answeredThisRun;
    bool _showing;

    /// <inheritdoc />
    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;

    /// <summary>
    /// Whether advertisements may be requested: consent is not required, or the player has answered,
    /// this run or (where the mode keeps answers) an earlier one. While it is still to be asked, or
    /// the layer failed before it could ask, this is false.
    /// </summary>
    public bool CanRequestAds => ConsentStatus switch
    {
        ConsentStatus.NotRequired or ConsentStatus.Obtained => true,
        ConsentStatus.Required => false,
        // Before the first update: what the mode and the stored answer already settle.
        _ => mode == ConsentMode.NotRequired || (mode != ConsentMode.Required && Store.Choice is not null),
    };

    /// <summary>The last update request, as it arrived.</summary>
    public ConsentRequestParameters? LastRequest { get; private set; }

    /// <summary>The player's answer, or null when there is none.</summary>
    public ConsentChoice? Choice => Store.Choice;

    /// <summary>True while a form is on screen.</summary>
    public bool IsShowingForm => _showing;

    ConsentStore Store => _store ??= ConsentStore.Open(dataDir, Log, startingFiles?.GetValueOrDefault(ConsentStore.FileName));

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _store = ConsentStore.Open(dataDir, Log, startingFiles?.GetValueOrDefault(ConsentStore.FileName));
    }

    /// <inheritdoc />
    protected override void OnUpdate() => _queue.Deliver(Time.FrameCount);

    /// <inheritdoc />
    protected override void OnDestroyed() => _queue.Clear();

    /// <inheritdoc />
    public void Update(ConsentRequestParameters request, Action<FormError?> onConsentInfoUpdated)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onConsentInfoUpdated);
        LastRequest = request;
        if (mode == ConsentMode.UpdateError)
        {
            Post(() => onConsentInfoUpdated(new FormError(2, UpdateErrorMessage)));
            return;
        }
        Post(() =>
        {
            _updated = true;
            ConsentStatus = StatusFor(request);
            onConsentInfoUpdated(null);
        });
    }

    /// <inheritdoc />
    public bool IsConsentFormAvailable() => _updated;

    /// <inheritdoc />
    public void LoadConsentForm(Action<ConsentForm?, FormError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        if (mode == ConsentMode.LoadError)
        {
            Post(() => onLoaded(null, new FormError(3, LoadErrorMessage)));
            return;
        }
        Post(() => onLoaded(new Form(this), null));
    }

    ConsentStatus StatusFor(ConsentRequestParameters request)
    {
        if (mode == ConsentMode.NotRequired) return ConsentStatus.NotRequired;
        // A request that pretends to come from outside the area where consent is asked for gets its answer.
        if (request.ConsentDebugSettings?.DebugGeography == DebugGeography.NotEEA) return ConsentStatus.NotRequired;
        bool answered = mode == ConsentMode.Required ? _answeredThisRun : Store.Choice is not null;
        return answered ? ConsentStatus.Obtained : ConsentStatus.Required;
    }

    void Present(Form form, Action<FormError?> onDismissed)
    {
        if (form.Shown)
        {
            Post(() => onDismissed(new FormError(4, AlreadyShownMessage)));
            return;
        }
        form.Shown = true;
        if (_showing)
        {
            Post(() => onDismissed(new FormError(5, BusyMessage)));
            return;
        }
        if (prompt is null)
        {
            Post(() => onDismissed(new FormError(6, NoPromptMessage)));
            return;
        }

        _showing = true;
        bool done = false;
        prompt.Ask(choice =>
        {
            if (done) return;
            done = true;
            _showing = false;
            _answeredThisRun = true;
            Store.Save(choice);
            if (ConsentStatus == ConsentStatus.Required) ConsentStatus = ConsentStatus.Obtained;
            Log.Info($"Consent answered: {(choice == ConsentChoice.Accepted ? "accepted" : "declined")}.");
            Post(() => onDismissed(null));
        });
    }

    void Post(Action action)
    {
        if (!IsAlive) return;
        _queue.Post(action, Time.FrameCount);
    }

    sealed class Form(ConsentService service) : ConsentForm
    {
        public bool Shown;

        public override void Show(Action<FormError?> onDismissed)
        {
            ArgumentNullException.ThrowIfNull(onDismissed);
            service.Present(this, onDismissed);
        }
    }
}
