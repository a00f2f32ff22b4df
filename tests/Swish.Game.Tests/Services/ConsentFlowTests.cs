/*
 * Follows the consent flow from the update request through loading a form to showing and
 * dismissing it, and checks what each outcome leaves behind. Some tests pass the bed a
 * ScriptedConsentService and fire its callbacks themselves, so the update has to be completed
 * through Updates[0].Done before there is a load to complete. The others use the bed's own
 * ConsentService, which answers on later frames, so they run bed.Frames between a step and its
 * assertions. Tests of kept answers write to a temporary folder, which a second bed can open as
 * the next launch.
 */
using System.Text.RegularExpressions;
using Swish.Game.Assets.Scripts;
using Swish.Game.Consent;

namespace Swish.Game.Tests.Services;

/// <summary>The consent flow against a scripted layer (the order of calls) and against the game's own layer (answers kept).</summary>
public class ConsentFlowTests
{
    /// <summary>
    /// The bed starts the flow in its constructor, so the request is already recorded here and no
    /// callback needs firing. Assert.Single also fails if the flow sends a second request.
    /// </summary>
    [Fact]
    public void Every_request_pretends_the_European_area_and_names_the_one_test_device()
    {
        var scripted = new ScriptedConsentService();
        using var bed = new ConsentNotificationTestBed(consentService: scripted);

        var (request, _) = Assert.Single(scripted.Updates);
        Assert.False(request.TagForUnderAgeOfConsent);
        Assert.Equal(DebugGeography.EEA, request.ConsentDebugSettings!.DebugGeography);
        var id = Assert.Single(request.ConsentDebugSettings.TestDeviceHashedIds);
        // The pattern takes 32 characters from 0-9 and A-F, so a lower-case or dashed id fails.
        Assert.Matches(new Regex("^[0-9A-F]{32}$"), id);
    }

    /// <summary>
    /// Ten frames leave time for a retry or a second log line to appear. Comparing with a
    /// one-element list then rules out duplicates as well as any other error.
    /// </summary>
    [Fact]
    public void A_failed_update_logs_its_own_text_once_and_loads_nothing()
    {
        using var bed = new ConsentNotificationTestBed(consent: ConsentMode.UpdateError);
        bed.Frames(10);

        Assert.Equal([ConsentService.UpdateErrorMessage], bed.Errors);
        Assert.Null(bed.Gdpr!.LoadedForm);
        Assert.Equal(0, bed.ConsentPrompt.Asked);
    }

    [Fact]
    public void A_failed_load_logs_its_own_text_once_and_shows_nothing()
    {
        using var bed = new ConsentNotificationTestBed(consent: ConsentMode.LoadError);
        bed.Frames(10);

        Assert.Equal([ConsentService.LoadErrorMessage], bed.Errors);
        Assert.Equal(0, bed.ConsentPrompt.Asked);
    }

    [Fact]
    public void Without_an_available_form_nothing_more_happens_and_nothing_is_logged()
    {
        // The status is Required on purpose: the flow would want to show a form, so the
        // unavailable form is the one thing left to stop it.
        var scripted = new ScriptedConsentService { FormAvailable = false, ConsentStatus = ConsentStatus.Required };
        using var bed = new ConsentNotificationTestBed(consentService: scripted);

        scripted.Updates[0].Done(null);
        bed.Frames();

        Assert.Empty(scripted.Loads);
        Assert.Empty(bed.Log.Lines);
    }

    /// <summary>
    /// Here the form is available and loads, so the status alone decides. The flow still keeps it
    /// in LoadedForm.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.Obtained)]
    [InlineData(ConsentStatus.NotRequired)]
    [InlineData(ConsentStatus.Unknown)]
    public void A_form_loaded_while_consent_is_not_required_is_kept_but_not_shown(ConsentStatus status)
    {
        var scripted = new ScriptedConsentService { ConsentStatus = status };
        using var bed = new ConsentNotificationTestBed(consentService: scripted);
        scripted.Updates[0].Done(null);

        var form = scripted.CompleteLoad();

        Assert.Same(form, bed.Gdpr!.LoadedForm);
        Assert.Empty(scripted.Shown);
    }

    /// <summary>
    /// Traced: load 1 is shown and dismissed while Required, load 2 is shown and dismissed after
    /// the status turns Obtained, load 3 is not shown. Shown therefore stops at 2.
    /// </summary>
    [Fact]
    public void A_form_dismissed_while_consent_is_still_required_is_loaded_and_shown_again_until_it_is_not()
    {
        var scripted = new ScriptedConsentService { ConsentStatus = ConsentStatus.Required };
        using var bed = new ConsentNotificationTestBed(consentService: scripted);
        scripted.Updates[0].Done(null);

        scripted.CompleteLoad();
        scripted.Shown[0].Dismissed!(null);     // still required
        // CompleteLoad takes its entry out of Loads, so the single entry is the new load that the
        // dismissal asked for.
        Assert.Single(scripted.Loads);
        scripted.CompleteLoad();
        Assert.Equal(2, scripted.Shown.Count);

        // Set before the second dismissal. The flow loads once more even with consent obtained,
        // and only the status check after that load keeps a third form from appearing.
        scripted.ConsentStatus = ConsentStatus.Obtained;
        scripted.Shown[1].Dismissed!(null);
        scripted.CompleteLoad();
        Assert.Equal(2, scripted.Shown.Count);
        Assert.Empty(bed.Log.Lines);
    }

    [Fact]
    public void A_show_that_fails_is_logged_and_ends_the_flow()
    {
        var scripted = new ScriptedConsentService { ConsentStatus = ConsentStatus.Required };
        using var bed = new ConsentNotificationTestBed(consentService: scripted);
        scripted.Updates[0].Done(null);
        scripted.CompleteLoad();

        // The status is still Required, which would normally cause another load. The error passed
        // to the callback is what ends the flow.
        scripted.Shown[0].Dismissed!(new FormError(9, "the form fell over"));

        Assert.Equal(["the form fell over"], bed.Errors);
        Assert.Empty(scripted.Loads);
    }

    [Theory]
    [InlineData(ConsentChoice.Accepted, "accepted")]
    [InlineData(ConsentChoice.Declined, "declined")]
    public void An_answer_is_kept_in_its_own_file_and_the_next_start_asks_nothing(ConsentChoice choice, string stored)
    {
        using var dir = new TempFolder("swish-services-");
        // The inner using block disposes the first bed before the second opens the same folder, as
        // two launches in a row would.
        using (var first = new ConsentNotificationTestBed(dir.Path))
        {
            first.Frames();
            Assert.Equal(ConsentStatus.Required, first.Consent.ConsentStatus);
            Assert.Equal(1, first.ConsentPrompt.Asked);

            first.ConsentPrompt.Answer(choice);
            first.Frames();

            Assert.Equal(ConsentStatus.Obtained, first.Consent.ConsentStatus);
            Assert.Equal(1, first.ConsentPrompt.Asked); // the flow loaded again, saw "obtained" and stopped
            // The quotes are part of the search, so the answer has to be stored as a whole JSON
            // string.
            Assert.Contains($"\"{stored}\"", File.ReadAllText(dir.Combine(ConsentStore.FileName)));
        }

        using var second = new ConsentNotificationTestBed(dir.Path);
        second.Frames();
        Assert.Equal(0, second.ConsentPrompt.Asked);
        Assert.Equal(ConsentStatus.Obtained, second.Consent.ConsentStatus);
        Assert.Equal(choice, second.Consent.Choice);
        // A form is loaded on the second start too; only showing it is left out.
        Assert.NotNull(second.Gdpr!.LoadedForm);
    }

    [Fact]
    public void Required_asks_again_despite_a_stored_answer_but_only_once_a_run()
    {
        using var dir = new TempFolder("swish-services-");
        File.WriteAllText(dir.Combine(ConsentStore.FileName), "{ \"version\": 1, \"choice\": \"accepted\" }");
        using var bed = new ConsentNotificationTestBed(dir.Path, consent: ConsentMode.Required);
        bed.Frames();
        Assert.Equal(1, bed.ConsentPrompt.Asked);

        // The answer differs from the stored "accepted", so the check of Choice below cannot pass
        // on the old value. The ten frames give the flow time to reload and ask again if the
        // once-a-run rule were broken.
        bed.ConsentPrompt.Answer(ConsentChoice.Declined);
        bed.Frames(10);

        Assert.Equal(1, bed.ConsentPrompt.Asked);
        Assert.Equal(ConsentChoice.Declined, bed.Consent.Choice);
    }

    [Fact]
    public void Not_required_shows_nothing_and_keeps_the_form()
    {
        using var bed = new ConsentNotificationTestBed(consent: ConsentMode.NotRequired);
        bed.Frames();

        Assert.Equal(ConsentStatus.NotRequired, bed.Consent.ConsentStatus);
        Assert.NotNull(bed.Gdpr!.LoadedForm);
        Assert.Equal(0, bed.ConsentPrompt.Asked);
    }

    /// <summary>
    /// The cases fail at different depths: text that is not JSON, a version other than 1, an
    /// unknown choice, and valid JSON whose root is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"version\": 7, \"choice\": \"accepted\" }")]
    [InlineData("{ \"version\": 1, \"choice\": \"maybe\" }")]
    [InlineData("[1, 2]")]
    public void An_unusable_consent_file_is_reported_and_the_player_is_asked_again(string content)
    {
        using var dir = new TempFolder("swish-services-");
        File.WriteAllText(dir.Combine(ConsentStore.FileName), content);
        using var bed = new ConsentNotificationTestBed(dir.Path);
        bed.Frames();

        Assert.Contains(bed.Errors, e => e.Contains("consent file") && e.Contains("asked again"));
        Assert.Equal(1, bed.ConsentPrompt.Asked);
    }

    /// <summary>
    /// With gdpr off no flow calls the layer, so the test makes each call itself. Each step checks
    /// that the callback has not run when the call returns and has run one frame later.
    /// </summary>
    [Fact]
    public void The_layer_answers_on_a_later_frame_never_inside_the_call()
    {
        using var bed = new ConsentNotificationTestBed(gdpr: false);
        bool updated = false;
        bed.Consent.Update(new ConsentRequestParameters(), _ => updated = true);
        Assert.False(updated);
        bed.Frames(1);
        Assert.True(updated);

        ConsentForm? form = null;
        bed.Consent.LoadConsentForm((f, _) => form = f);
        Assert.Null(form);
        bed.Frames(1);
        Assert.NotNull(form);

        bool dismissed = false;
        form!.Show(_ => dismissed = true);
        // No frame runs between Show and Answer, so Show must put the question to the prompt
        // within the call; only the dismissal waits for a frame.
        bed.ConsentPrompt.Answer(ConsentChoice.Accepted);
        Assert.False(dismissed);
        bed.Frames(1);
        Assert.True(dismissed);

        FormError? again = null;
        // The same form is shown a second time, which gives an error through the callback.
        form.Show(e => again = e);
        bed.Frames(1);
        Assert.Equal(ConsentService.AlreadyShownMessage, again?.Message);
    }
}
