/*
 * Checks how the sandbox's JSON settings are parsed: the defaults, the accepted values and what
 * happens to bad ones. Sandbox.Parse treats mistakes in two ways, and the tests are split along
 * that line. A bad value or unknown key at the top level or directly under a network throws a
 * SandboxException, so no settings come back. A mistake inside a rewarded entry only adds a
 * warning to its network and leaves the default in place, and Install later writes that warning to
 * the engine log.
 */
using Outbreak.Platform.Sdk;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Sdk;

public class SandboxTests
{
    [Fact]
    public void An_empty_object_gives_the_defaults()
    {
        // An empty object is valid, so each key is optional. The two form settings stay null when
        // absent, which keeps "not set" apart from any real value.
        var s = Sandbox.Parse("{}");
        Assert.False(s.offline);
        Assert.Equal(AgeSignalAnswer.Adult, s.ageSignal);
        Assert.Equal(0.2, s.ageSignalDelay);
        Assert.Equal(ConsentGeography.Other, s.consentGeography);
        Assert.Equal(0.5, s.consentLatency);
        Assert.Equal(ConsentInfoAnswer.Answer, s.consentInfo);
        Assert.Null(s.consentFormError);
        Assert.Null(s.consentFormChoice);
    }

    [Fact]
    public void Every_key_is_read()
    {
        // The keys also covered by the defaults test get values that differ from their defaults,
        // so a key that was skipped would show up. Zero is used for consentLatency because it is
        // the lowest value allowed, and the clock offset shows that negative and fractional hours
        // are accepted.
        var s = Sandbox.Parse("""
            {"offline": true, "ageSignal": "never", "ageSignalDelay": 1.5, "consentGeography": "eea", "consentLatency": 0,
             "consentInfo": "error", "consentFormError": "no form today", "consentFormChoice": "dismiss",
             "notifications": {"permission": "denied"}, "clockOffsetHours": -25.5, "offlineAt": 2, "onlineAt": 20, "wifiHelper": "missing", "tracking": "dismiss",
             "review": {"requestError": "storenotfound", "launchError": "launchfailed", "neverAnswer": true}}
            """);
        // Some settings are stored in another form than they are written: permission "denied"
        // becomes a false notificationsGranted, and wifiHelper "missing" becomes a true
        // wifiHelperMissing.
        Assert.False(s.notificationsGranted);
        Assert.Equal(TrackingAnswer.Dismiss, s.tracking);
        // Error names are written in lower case in the JSON and map to the enum members, so
        // "storenotfound" gives StoreNotFound.
        Assert.Equal((ReviewErrorCode.StoreNotFound, ReviewErrorCode.LaunchFailed, true), (s.review.requestError, s.review.launchError, s.review.neverAnswer));
        Assert.Equal((-25.5, 2.0, 20.0, true), (s.clockOffsetHours, s.offlineAt, s.onlineAt, s.wifiHelperMissing));
        Assert.True(s.offline);
        Assert.Equal(AgeSignalAnswer.Never, s.ageSignal);
        Assert.Equal(1.5, s.ageSignalDelay);
        Assert.Equal(ConsentGeography.Eea, s.consentGeography);
        Assert.Equal(0, s.consentLatency);
        Assert.Equal(ConsentInfoAnswer.Error, s.consentInfo);
        Assert.Equal("no form today", s.consentFormError);
        Assert.Equal(ConsentChoice.Dismiss, s.consentFormChoice);
    }

    /// <summary>
    /// The rows keep several rules in place. Names are case-sensitive, so "Adult" is refused where
    /// "adult" is allowed. Text is not converted, so "0.5" is no number. An explicit null is
    /// refused although leaving the key out is fine. Limits differ by key: a delay may be 0, a
    /// remote config timeout must be above 0, and initLatencySeconds takes -1 for never but not -2.
    /// Keys in nested objects are reported with their path, such as "review.rating".
    /// </summary>
    [Theory]
    [InlineData("[]", "one JSON object")]
    [InlineData("{\"offline\": tru}", "not valid JSON")]
    [InlineData("{\"fillRate\": 1}", "unknown key \"fillRate\" (known keys: offline, ageSignal")]
    [InlineData("{\"offline\": \"yes\"}", "\"offline\" must be true or false, not \"yes\"")]
    [InlineData("{\"ageSignal\": \"teen\"}", "\"ageSignal\" must be one of adult, child, unknown, never, not \"teen\"")]
    [InlineData("{\"ageSignal\": \"Adult\"}", "\"ageSignal\" must be one of")]
    [InlineData("{\"ageSignalDelay\": -1}", "\"ageSignalDelay\" must be a number of seconds, 0 or more, not -1")]
    [InlineData("{\"consentLatency\": \"0.5\"}", "\"consentLatency\" must be a number of seconds")]
    [InlineData("{\"consentGeography\": \"us\"}", "\"consentGeography\" must be one of other, eea, not \"us\"")]
    [InlineData("{\"consentInfo\": null}", "\"consentInfo\" must be one of answer, error, never, not null")]
    [InlineData("{\"consentFormError\": \" \"}", "\"consentFormError\" must be the form error's message")]
    [InlineData("{\"consentFormChoice\": \"maybe\"}", "\"consentFormChoice\" must be one of consent, refuse, dismiss, not \"maybe\"")]
    [InlineData("{\"remoteConfig\": {\"url\": \"x\"}}", "unknown key \"remoteConfig.url\" (known keys: source, timeoutSeconds, dependencies, defaultInstance)")]
    [InlineData("{\"remoteConfig\": {\"dependencies\": \"maybe\"}}", "\"remoteConfig.dependencies\" must be one of available, unavailable, never, not \"maybe\"")]
    [InlineData("{\"remoteConfig\": {\"timeoutSeconds\": 0}}", "\"remoteConfig.timeoutSeconds\" must be a number of seconds above 0")]
    [InlineData("{\"remoteConfig\": \"file.json\"}", "\"remoteConfig\" must be an object with the keys source, timeoutSeconds")]
    [InlineData("{\"notifications\": {\"permission\": \"yes\"}}", "\"notifications.permission\" must be one of granted, denied, not \"yes\"")]
    [InlineData("{\"notifications\": {\"channels\": 1}}", "unknown key \"notifications.channels\" (known keys: permission)")]
    [InlineData("{\"notifications\": true}", "\"notifications\" must be an object with the key permission")]
    [InlineData("{\"clockOffsetHours\": \"25\"}", "\"clockOffsetHours\" must be a number of hours")]
    [InlineData("{\"clockOffsetHours\": 1e12}", "\"clockOffsetHours\" must be a number of hours")]
    [InlineData("{\"offlineAt\": -3}", "\"offlineAt\" must be a number of seconds, 0 or more")]
    [InlineData("{\"onlineAt\": null}", "\"onlineAt\" must be a number of seconds")]
    [InlineData("{\"review\": {\"launchError\": \"LaunchFailed\"}}", "\"review.launchError\" must be one of noerror, storenotfound, requestfailed, launchfailed, not \"LaunchFailed\"")]
    [InlineData("{\"review\": {\"rating\": 5}}", "unknown key \"review.rating\" (known keys: requestError, launchError, neverAnswer)")]
    [InlineData("{\"review\": {\"neverAnswer\": 1}}", "\"review.neverAnswer\" must be true or false, not 1")]
    [InlineData("{\"tracking\": \"yes\"}", "\"tracking\" must be one of allow, deny, dismiss, not \"yes\"")]
    [InlineData("{\"wifiHelper\": \"gone\"}", "\"wifiHelper\" must be one of missing, present, not \"gone\"")]
    [InlineData("{\"max\": {\"fillRate\": 1.5}}", "\"max.fillRate\" must be a number from 0 to 1, not 1.5")]
    [InlineData("{\"admob\": {\"initLatencySeconds\": -2}}", "\"admob.initLatencySeconds\" must be a number of seconds, 0 or more or -1 for never, not -2")]
    [InlineData("{\"admob\": {\"script\": [\"fill\", \"later\"]}}", "\"admob.script\" must be a list of \"fill\", \"fail:MESSAGE\"")]
    [InlineData("{\"max\": {\"failureMessages\": []}}", "\"max.failureMessages\" must be a list of one or more texts")]
    [InlineData("{\"max\": {\"seed\": 1.5}}", "\"max.seed\" must be a whole number")]
    [InlineData("{\"max\": {\"banners\": 1}}", "unknown key \"max.banners\" (known keys: fillRate, loadLatencySeconds")]
    [InlineData("{\"admob\": 1}", "\"admob\" must be an object with the keys fillRate")]
    [InlineData("{\"focusLoss\": {\"at\": 30, \"for\": 2}}", "\"focusLoss\" must be a list of {\"at\": seconds, \"for\": seconds above 0}")]
    [InlineData("{\"focusLoss\": [{\"at\": 30}]}", "\"focusLoss\" must be a list of")]
    [InlineData("{\"focusLoss\": [{\"at\": 30, \"for\": 0}]}", "\"focusLoss\" must be a list of")]
    [InlineData("{\"focusLoss\": [{\"at\": -1, \"for\": 2}]}", "\"focusLoss.at\" must be a number of seconds, 0 or more, not -1")]
    [InlineData("{\"focusLoss\": [{\"at\": 1, \"for\": 2, \"why\": 1}]}", "unknown key \"focusLoss.why\" (known keys: at, for)")]
    public void A_bad_file_is_refused_naming_the_key_and_the_allowed_values(string json, string message)
    {
        // Throws accepts only this exact exception type, so even broken JSON has to surface as a
        // SandboxException and not as the parser's own error. Contains lets a row quote just the
        // telling part of a long message.
        var e = Assert.Throws<SandboxException>(() => Sandbox.Parse(json));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_networks_keys_are_read_and_auto_close_defaults_to_two_seconds_headless_and_never_in_a_window()
    {
        // The values sit at the edges of what is allowed: a latency of 0 is valid, and -1 for
        // initLatencySeconds means that initialisation never finishes.
        var s = Sandbox.Parse("""
            {"max": {"fillRate": 0.25, "loadLatencySeconds": 0, "initLatencySeconds": -1, "failureMessages": ["a", "b"],
                     "revenuePerImpression": 0.5, "testMode": true, "script": ["fail:x", "never"], "seed": 7},
             "admob": {"autoCloseSeconds": 1.5}}
            """);
        Assert.Equal((0.25, 0.0, -1.0, 0.5, true, 7), (s.max.fillRate, s.max.loadLatencySeconds, s.max.initLatencySeconds,
            s.max.revenuePerImpression, s.max.testMode, s.max.seed));
        Assert.Equal(["a", "b"], s.max.failureMessages);
        Assert.Equal(["fail:x", "never"], s.max.script);
        // The argument says whether the run is headless. MAX has no autoCloseSeconds here, so it
        // gets 2 seconds when headless and null, meaning no automatic close, in a window.
        Assert.Equal((2.0, (double?)null), (s.max.AutoCloseFor(true), s.max.AutoCloseFor(false)));
        // An explicit autoCloseSeconds wins over that rule and applies in a window too.
        Assert.Equal(1.5, s.admob.AutoCloseFor(false));
    }

    [Fact]
    public void The_rewarded_entries_are_read_and_unset_values_follow_the_network()
    {
        // The AdMob network has its own fill rate, latency, message and revenue, while its
        // rewarded entry sets only rewardSeconds. This makes it visible whether unset keys stay
        // unset or are filled in from the network.
        var s = Sandbox.Parse("""
            {"admob": {"fillRate": 0.5, "loadLatencySeconds": 2, "failureMessages": ["net"], "revenuePerImpression": 0.3,
                       "rewarded": {"rewardSeconds": 3},
                       "rewardedInterstitial": {"fill": 0, "latency": 0.25, "failure": "No ad", "revenue": 0.04, "rewardSeconds": 0, "neverAnswer": true, "expireSeconds": 10}},
             "max": {"rewarded": {"fill": 1, "failure": "empty"}}}
            """);
        var r = s.admob.rewarded;
        // Null marks a key that was not written, even though the network above has a value for it,
        // so parsing does not copy the network's values into the entry. The casts give the tuple
        // the nullable types it is compared with.
        Assert.Equal(((double?)null, (double?)null, (string?)null, (double?)null, 3.0, false, 3600.0),
            (r.fill, r.latency, r.failure, r.revenue, r.rewardSeconds, r.neverAnswer, r.expireSeconds));
        var ri = s.admob.rewardedInterstitial;
        // A fill of 0 must come back as 0 and not as null, since "never fills" and "not set" are
        // different settings. A rewardSeconds of 0 is accepted as well.
        Assert.Equal(((double?)0, (double?)0.25, "No ad", (double?)0.04, 0.0, true, 10.0),
            (ri.fill, ri.latency, ri.failure, ri.revenue, ri.rewardSeconds, ri.neverAnswer, ri.expireSeconds));
        // Without rewardSeconds the entry falls back to 5 seconds.
        Assert.Equal(((double?)1, "empty", 5.0), (s.max.rewarded.fill, s.max.rewarded.failure, s.max.rewarded.rewardSeconds));
        Assert.Empty(s.admob.Warnings.Concat(s.max.Warnings));
        // Passing the entry changes the headless time: with a reward after 3 seconds the ad closes
        // after 4, not after the usual 2, so the reward comes first. In a window there is still no
        // automatic close.
        Assert.Equal(4.0, s.admob.AutoCloseFor(true, r));
        Assert.Null(s.admob.AutoCloseFor(false, r));
    }

    // A malformed rewarded entry costs only itself: one warning naming it, and the run goes on with its defaults.
    [Theory]
    [InlineData("""{"admob": {"rewarded": 5}}""", "\"admob.rewarded\" must be an object with the keys fill, latency, failure, revenue, rewardSeconds, neverAnswer, not 5")]
    [InlineData("""{"max": {"rewarded": {"fill": 2, "latency": 1}}}""", "\"max.rewarded.fill\" must be a number from 0 to 1, not 2; the default is kept")]
    [InlineData("""{"max": {"rewarded": {"rewardSeconds": "5", "latency": 1}}}""", "\"max.rewarded.rewardSeconds\" must be a number of seconds, 0 or more, not \"5\"")]
    [InlineData("""{"admob": {"rewarded": {"failure": "", "latency": 1}}}""", "\"admob.rewarded.failure\" must be a text that is not empty")]
    [InlineData("""{"admob": {"rewarded": {"neverAnswer": "no", "latency": 1}}}""", "\"admob.rewarded.neverAnswer\" must be true or false")]
    [InlineData("""{"admob": {"rewarded": {"expireSeconds": 5, "latency": 1}}}""", "unknown key \"admob.rewarded.expireSeconds\" ignored (known keys: fill, latency")]
    [InlineData("""{"admob": {"rewardedInterstitial": {"expireSeconds": -1, "latency": 1}}}""", "\"admob.rewardedInterstitial.expireSeconds\" must be a number of seconds")]
    public void A_malformed_rewarded_entry_warns_once_naming_it_and_keeps_its_defaults(string json, string warning)
    {
        // Each row holds one mistake, and most add a valid latency of 1 beside it to show that the
        // rest of the entry is still read. The expireSeconds rows show that only the rewarded
        // interstitial knows that key: under "rewarded" it is unknown, under
        // "rewardedInterstitial" its value is checked.
        var s = Sandbox.Parse(json);
        var warnings = s.admob.Warnings.Concat(s.max.Warnings).ToList();
        // Single fails on none as well as on two, so a mistake can be neither swallowed nor
        // reported twice.
        Assert.Contains(warning, Assert.Single(warnings));
        // All three entries are checked, not just the one named in the row, so a mistake in one
        // cannot disturb another.
        foreach (var entry in new[] { s.admob.rewarded, s.admob.rewardedInterstitial, s.max.rewarded })
        {
            Assert.Equal(((double?)null, (string?)null, 5.0, false, 3600.0), (entry.fill, entry.failure, entry.rewardSeconds, entry.neverAnswer, entry.expireSeconds));
            // Null where the row gives no usable latency or the entry is not the one named, 1
            // where the valid latency was read.
            Assert.True(entry.latency is null or 1.0);
        }

        using var t = new TestEngine();
        // Parsing only collects warnings; installing on an engine is what logs them, at warning
        // level and with "Sandbox: " in front.
        s.Install(t.Engine, null);
        Assert.Single(t.Engine.Log.Recent, l => l.Level == Outbreak.Platform.Engine.LogLevel.Warning && l.Message == "Sandbox: " + warnings[0]);
    }

    [Fact]
    public void Max_has_no_rewarded_interstitial_entry()
    {
        // The entry is an empty object with nothing wrong inside it, so the refusal comes from the
        // key alone. Being an unknown key directly under a network, it throws and does not merely
        // warn.
        var e = Assert.Throws<SandboxException>(() => Sandbox.Parse("""{"max": {"rewardedInterstitial": {}}}"""));
        Assert.Contains("unknown key \"max.rewardedInterstitial\"", e.Message);
        // The closing bracket ends the list of known keys, so this fails if that list ends with
        // the refused name. The name quoted earlier in the message is followed by a quotation mark
        // and does not match.
        Assert.DoesNotContain("rewardedInterstitial)", e.Message);
    }

    [Fact]
    public void A_missing_file_is_refused()
    {
        // The new GUID in the name makes sure that no such file exists in the temp folder. The
        // missing file must arrive as a SandboxException with this exact text, not as an I/O
        // exception.
        var e = Assert.Throws<SandboxException>(() => Sandbox.Load(Path.Combine(Path.GetTempPath(), "no-such-sandbox-" + Guid.NewGuid() + ".json")));
        Assert.Equal("there is no such file", e.Message);
    }
}
