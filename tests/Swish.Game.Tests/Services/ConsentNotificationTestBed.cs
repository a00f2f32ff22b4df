/*
 * Runs the consent and notification layers in a headless engine, with the consent flow and the
 * reminder added on request, and lets the test answer their prompts. The constructor creates the
 * layers before the components that use them and then starts the host, so a test begins with a
 * running scene. Questions wait in a ScriptedPrompt until Answer is called, and Frames gives the
 * layers time to deliver the result. State that outlives a launch enters through dataDir and
 * settings. Disposing the bed disposes its host.
 */
using Swish.Game.Assets.Scripts;
using Swish.Game.Consent;
using Swish.Game.Notifications;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Platform;
using Swish.Host.Running;
using Swish.Host.Storage;

namespace Swish.Game.Tests.Services;

/// <summary>A prompt whose answers the test gives, oldest question first.</summary>
internal abstract class ScriptedPrompt<TAnswer>
{
    /// <summary>
    /// Callbacks of questions not yet answered, oldest at index 0.
    /// </summary>
    readonly List<Action<TAnswer>> _open = new();

    /// <summary>
    /// Counts questions put, and answering does not lower it. A test can thus tell a repeated
    /// question from one that is still open.
    /// </summary>
    public int Asked { get; private set; }
    public bool IsAsking => _open.Count > 0;

    public void Ask(Action<TAnswer> answered)
    {
        Asked++;
        _open.Add(answered);
    }

    /// <summary>
    /// Fails the test when no question is open. The callback leaves the list before it runs, so if
    /// it asks again at once the new question stays open for the next Answer.
    /// </summary>
    public void Answer(TAnswer answer)
    {
        Assert.True(_open.Count > 0, "nothing is being asked");
        var a = _open[0];
        _open.RemoveAt(0);
        a(answer);
    }
}

/// <summary>A consent prompt whose answer the test gives.</summary>
internal sealed class ScriptedConsentPrompt : ScriptedPrompt<ConsentChoice>, IConsentPrompt;

/// <summary>A permission prompt whose answer the test gives.</summary>
internal sealed class ScriptedPermissionPrompt : ScriptedPrompt<bool>, IPermissionPrompt;

/// <summary>
/// One launch of the game's services alone in a headless engine: the layers, the consent flow and
/// the reminder, with scripted prompts. A test that starts the game again makes a second bed on the
/// same folder and settings store.
/// </summary>
internal sealed class ConsentNotificationTestBed : IDisposable
{
    /// <summary>
    /// When consentService is given, the flow talks to it instead of to the bed's own layer.
    /// Consent is still created, but its status then says nothing about the flow. Gdpr and Reminder
    /// stay null unless their flags are set.
    /// </summary>
    public ConsentNotificationTestBed(string? dataDir = null, SettingsStore? settings = null, ConsentMode consent = ConsentMode.Auto,
        bool gdpr = true, bool reminder = false, Action<NotificationManager>? configureReminder = null,
        TimeProvider? clock = null, IDesktopNotifier? desktop = null, string language = "en", IConsentService? consentService = null)
    {
        // The whole chain, Start included, finishes before Host is assigned. The scene callback
        // must therefore use e, because Engine reads Host, which is still null there.
        Host = TestHost.Create().Settings(settings).Platform(new RecordingPlatformServices(language))
            .With(e => Content.GameContent.Register(e.Resources)) // the reminder's icons
            .Scene("Services", e =>
        {
            Consent = e.CreateObject("ConsentService").AddComponent<ConsentService>(c =>
            {
                c.mode = consent;
                c.dataDir = dataDir;
                c.prompt = ConsentPrompt;
            });
            Notifications = e.CreateObject("NotificationService").AddComponent<NotificationService>(n =>
            {
                n.dataDir = dataDir;
                n.clock = clock ?? TimeProvider.System;
                n.desktop = desktop;
                n.prompt = PermissionPrompt;
            });
            // Needs Consent assigned above, since the fallback reads it when this component is
            // configured.
            if (gdpr) Gdpr = e.CreateObject("GDPRScript").AddComponent<GDPRScript>(g => g.service = consentService ?? Consent);
            if (reminder)
            {
                Reminder = e.CreateObject("NotificationManager").AddComponent<NotificationManager>(m =>
                {
                    m.notificationsEnabled = true;
                    m.duration = 24;
                    m.title = Localization.LocalizedString.FromCodes("t", new Dictionary<string, string> { ["en"] = "Come back", ["tr"] = "Geri gel" });
                    m.message = Localization.LocalizedString.FromCodes("m", new Dictionary<string, string> { ["en"] = "Hoops are waiting", ["tr"] = "Potalar bekliyor" });
                    m.clock = clock ?? TimeProvider.System;
                    // Runs last, so a test can override any of the values set above.
                    configureReminder?.Invoke(m);
                });
            }
        }).Start();
    }

    public TestHost Host { get; }
    public Engine Engine => Host.Engine;
    public HeadlessRunner Runner => Host.Runner;
    public Log Log => Host.Log;
    /// <summary>
    /// Filled by the scene callback during construction, hence not null once the constructor has
    /// returned.
    /// </summary>
    public ConsentService Consent { get; private set; } = null!;
    public NotificationService Notifications { get; private set; } = null!;
    public GDPRScript? Gdpr { get; private set; }
    public NotificationManager? Reminder { get; private set; }
    public ScriptedConsentPrompt ConsentPrompt { get; } = new();
    public ScriptedPermissionPrompt PermissionPrompt { get; } = new();
    public SettingsStore Settings => Host.Settings;

    public List<string> Errors => Host.LogLinesAt(LogLevel.Error);
    public List<string> Infos => Host.LogLinesAt(LogLevel.Information);

    public void Frames(int n = 5) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}
