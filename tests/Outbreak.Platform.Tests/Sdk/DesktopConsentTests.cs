using Outbreak.Platform.Input;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.Tests.UI;

namespace Outbreak.Platform.Tests.Sdk;

public sealed class DesktopConsentTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "consent-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<UIRig> _rigs = new();

    public void Dispose()
    {
        foreach (var r in _rigs) r.T.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private (UIRig Rig, DesktopConsent Consent) Make(string sandbox)
    {
        if (_rigs.Count > 0) _rigs[^1].T.Dispose();
        var rig = new UIRig();
        _rigs.Add(rig);
        return (rig, new DesktopConsent(rig.T.Engine, Sandbox.Parse(sandbox), _dir));
    }

    /// <summary>Asks for an update and, when it succeeds, for the form; answers are collected with the frame they came in.</summary>
    private static List<string> Ask(UIRig rig, DesktopConsent consent, bool underAge = false)
    {
        var answers = new List<string>();
        consent.RequestConsentInfoUpdate(new ConsentRequestParameters { TagForUnderAgeOfConsent = underAge }, e =>
        {
            lock (answers) answers.Add("info:" + (e?.Message ?? "ok") + "@" + rig.T.Engine.Time.FrameCount);
            if (e == null) rig.T.Engine.Context.Post(_ => consent.LoadAndShowConsentFormIfRequired(f =>
            {
                lock (answers) answers.Add("form:" + (f?.Message ?? "ok"));
            }), null);
        });
        return answers;
    }

    [Fact]
    public void Outside_the_eea_the_update_answers_after_the_latency_and_no_form_is_needed()
    {
        var (rig, consent) = Make("""{"consentLatency": 0.5}""");
        var answers = Ask(rig, consent);
        rig.Step(29);
        Assert.Empty(answers);
        rig.Step(3);
        Assert.Equal(["info:ok@31", "form:ok"], answers);
        Assert.Equal(ConsentStatus.NotRequired, consent.ConsentStatus);
        Assert.True(consent.CanRequestAds());
        Assert.False(rig.T.Engine.Log.Contains("Consent form shown"));
    }

    [Fact]
    public void An_under_age_user_in_the_eea_needs_no_form()
    {
        var (rig, consent) = Make("""{"consentGeography": "eea"}""");
        var answers = Ask(rig, consent, underAge: true);
        rig.Step(40);
        Assert.Equal(ConsentStatus.NotRequired, consent.ConsentStatus);
        Assert.Equal("form:ok", answers[^1]);
        Assert.Null(consent.Form);
    }

    [Theory]
    [InlineData(Key.Enter, "consent", ConsentStatus.Obtained, true)]
    [InlineData(Key.N, "refuse", ConsentStatus.Required, true)]
    [InlineData(Key.Escape, "dismiss", ConsentStatus.Required, false)]
    public void In_the_eea_the_form_waits_for_the_user_holds_the_cursor_and_keeps_the_choice(Key key, string choice,
        ConsentStatus status, bool adsAllowed)
    {
        var (rig, consent) = Make("""{"consentGeography": "eea"}""");
        var answers = Ask(rig, consent);
        rig.Step(120);
        Assert.True(rig.T.Engine.Log.Contains("Consent form shown"));
        Assert.NotNull(consent.Form);
        Assert.True(rig.Events.HasModalPanel);
        Assert.DoesNotContain(answers, a => a.StartsWith("form:"));

        rig.Tap(key);
        Assert.Equal("form:ok", answers[^1]);
        Assert.True(rig.T.Engine.Log.Contains("Consent form answered: " + choice));
        Assert.Equal(status, consent.ConsentStatus);
        Assert.Equal(adsAllowed, consent.CanRequestAds());
        rig.Step();
        Assert.Null(consent.Form);
        Assert.False(rig.Events.HasModalPanel);

        // The next run asks again only when no choice was made.
        var (rig2, again) = Make("""{"consentGeography": "eea"}""");
        Assert.Equal(choice == "dismiss" ? null : choice, again.StoredChoice);
        var second = Ask(rig2, again);
        rig2.Step(120);
        Assert.Equal(choice == "dismiss", again.Form != null);
        if (choice != "dismiss")
        {
            Assert.Equal("form:ok", second[^1]);
            Assert.Equal(status, again.ConsentStatus);
            Assert.True(again.CanRequestAds());
        }
    }

    [Fact]
    public void A_sandbox_choice_answers_the_form_by_itself()
    {
        var (rig, consent) = Make("""{"consentGeography": "eea", "consentFormChoice": "consent"}""");
        var answers = Ask(rig, consent);
        rig.Step(30 + (int)(ConsentForm.AutoAnswerSeconds * 60) + 5);
        Assert.Equal("form:ok", answers[^1]);
        Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
        Assert.Equal("consent", consent.StoredChoice);
    }

    [Theory]
    [InlineData("""{"consentInfo": "error"}""", "info:Consent information could not be updated (sandbox).@31")]
    [InlineData("""{"consentGeography": "eea", "consentFormError": "form unavailable"}""", "form:form unavailable")]
    public void Failures_answer_with_their_message(string sandbox, string last)
    {
        var (rig, consent) = Make(sandbox);
        var answers = Ask(rig, consent);
        rig.Step(60);
        Assert.Equal(last, answers[^1]);
        Assert.Null(consent.Form);
    }

    [Fact]
    public void An_update_that_never_answers_stays_silent()
    {
        var (rig, consent) = Make("""{"consentInfo": "never"}""");
        var answers = Ask(rig, consent);
        rig.Step(600);
        Assert.Empty(answers);
        Assert.Equal(ConsentStatus.Unknown, consent.ConsentStatus);
        Assert.False(consent.CanRequestAds());
    }

    [Fact]
    public void A_broken_choice_file_is_warned_about_and_consent_is_asked_again()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, DesktopConsent.FileName), "{\"choice\": 7");
        var (rig, consent) = Make("""{"consentGeography": "eea"}""");
        Assert.Null(consent.StoredChoice);
        Assert.True(rig.T.Engine.Log.Contains("could not be read; consent will be asked again."));
    }
}
