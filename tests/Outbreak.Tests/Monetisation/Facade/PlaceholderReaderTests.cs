/*
 * Checks how PlaceholderReader turns a JSON text into placeholder entries, fills in defaults,
 * answers lookups and derives its network flags. Tests with a text of their own go through Remote,
 * which starts the facade if none is running and hands the text to the reader. Others call Direct
 * on the rig, which makes the reader load the local file. The last tests hold the shipped document
 * against the public fields of the model types and against the networks expected for each
 * placeholder.
 */
using System.Reflection;
using System.Text.Json;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;

namespace Outbreak.Tests.Monetisation.Facade;

public sealed class PlaceholderReaderTests : IDisposable
{
    /// <summary>
    /// A new rig is made for each test case, but the facade starts only when a test calls Direct or
    /// Remote. One test depends on that to see the reader before any document is loaded.
    /// </summary>
    private readonly FacadeRig _r = new();

    public void Dispose() => _r.Dispose();

    private PlaceholderReader Remote(string json)
    {
        // Starting the facade only when there is none lets a test call Direct first and keep the
        // same Zentrova, as the child test does to set the user type on it.
        if (Zentrova.Instance == null) _r.Direct();
        var reader = PlaceholderReader.Instance;
        // The reader ignores texts under 50 characters, so short ones are filled up with spaces,
        // which JSON allows at the end: "{}" becomes 2 characters and 48 spaces. Longer texts are
        // left as they are.
        reader.setRemoteJson(json.PadRight(50));
        return reader;
    }

    [Fact]
    public void An_empty_document_has_every_placeholder_with_its_defaults()
    {
        var reader = Remote("{}");
        var root = reader._root!;
        // Goes through the whole tree, since callers read entries such as Inter or RV without
        // knowing whether the document named them. An absent entry must be an object that is
        // disabled and on network 0, not null.
        Assert.All(root.All(), p =>
        {
            Assert.NotNull(p);
            foreach (var e in new[] { p!.Inter, p.RV, p.SimpleBanner, p.MedRect, p.DoubleBanners, p.OpenAd, p.RVInter, p.Config })
            {
                Assert.False(e!.Enabled);
                Assert.Equal(0, e.Network);
            }
        });
        // With every entry on network 0, neither ad network may be reported as needed.
        Assert.False(reader.isMaxEnabled || reader.isAdmobEnabled || reader.areInterAdmob || reader.areInterMax ||
                     reader.areRewardedAdmob || reader.areRewardedMax);
        var c = reader.getPlceHolderObj("Configs")!.Config!;
        // These settings have defaults other than zero, so an empty document still gives a usable
        // interval, wait, review level and ad-break period.
        Assert.Equal((30, 7, 7, 90), (c.SDK_adTimerInter, c.SDKmaxWaitToShowOpenAd, c.UserReviewLevelNo, c.SDKAdBreakTimer));
        Assert.True(_r.Logged("Zentrova: PlaceholderReader : Placeholder Json Read from Remote Successfully"));
    }

    [Fact]
    public void An_explicit_null_counts_as_absent()
    {
        // Has a null at both levels, a whole placeholder and a single entry, next to a real entry
        // whose value must survive.
        var reader = Remote("""{"Menu": null, "BannerAds": {"SimpleBanner": null, "MedRect": {"Enabled": true}}}""");
        Assert.NotNull(reader.getPlceHolderObj(Placeholders.Menu)!.RV);
        var banners = reader.getPlceHolderObj("BannerAds")!;
        Assert.False(banners.SimpleBanner!.Enabled);
        Assert.True(banners.MedRect!.Enabled);
    }

    [Fact]
    public void Lookups_by_value_and_by_name()
    {
        var reader = Remote("""{"Default": {"Name": "d"}, "Shop": {"Name": "s"}, "BannerAds": {"Name": "b"}}""");
        Assert.Equal("s", reader.getPlceHolderObj(Placeholders.Shop)!.Name);
        // The value 13 is answered with the Default entry, the same object and not a copy, so its
        // name is "d".
        Assert.Same(reader.getPlceHolderObj(Placeholders.Default), reader.getPlceHolderObj((Placeholders)13));
        Assert.Equal("d", reader.getPlceHolderObj((Placeholders)13)!.Name);
        // Mrect and DoubleBanners are further names for the BannerAds entry, so a change made
        // through one name shows through the others.
        Assert.Same(reader.getPlceHolderObj("BannerAds"), reader.getPlceHolderObj("Mrect"));
        Assert.Same(reader.getPlceHolderObj("BannerAds"), reader.getPlceHolderObj("DoubleBanners"));
        // Lookup by name is case-sensitive and does not know "Default", although the lookup by
        // value does; a name it does not know gives null.
        Assert.Null(reader.getPlceHolderObj("Default"));
        Assert.Null(reader.getPlceHolderObj("bannerads"));
    }

    [Fact]
    public void Without_a_document_every_lookup_answers_nothing()
    {
        // Direct is not called, so no root exists yet and both lookups must answer null without
        // throwing.
        var reader = PlaceholderReader.Instance;
        Assert.Null(reader.getPlceHolderObj(Placeholders.Menu));
        Assert.Null(reader.getPlceHolderObj("BannerAds"));
    }

    /// <summary>
    /// The override for a child happens during the lookup and rewrites the entry that was found,
    /// from network 1 to 2. Entries that nobody has looked up keep the network of the document.
    /// </summary>
    [Fact]
    public void A_child_gets_admob_in_each_entry_it_looks_up_and_only_there()
    {
        var z = _r.Direct();
        var reader = Remote("""
            {"GamePlay": {"Inter": {"Network": 1}}, "GamePlay1": {"Inter": {"Network": 1}, "RV": {"Network": 1}},
             "BannerAds": {"MedRect": {"Network": 1}}, "OpenAds": {"OpenAd": {"Network": 1}}}
            """);
        z.UserTypeChild = true;
        var p = reader.getPlceHolderObj(Placeholders.GamePlay1)!;
        Assert.Equal((2, 2), (p.Inter!.Network, p.RV!.Network));
        // Reads the root directly, because a lookup would itself rewrite the entry and hide that
        // it was still on 1.
        Assert.Equal(1, reader._root!.GamePlay!.Inter!.Network);
        Assert.Equal(2, reader.getPlceHolderObj("Mrect")!.MedRect!.Network);
        // The order of these two checks matters: the entry is read untouched first, and the lookup
        // after it changes the network from 1 to 2.
        Assert.Equal(1, reader._root.OpenAds!.OpenAd!.Network);
        Assert.Equal(2, reader.getPlceHolderObj("OpenAds")!.OpenAd!.Network);
        // The lookups changed single entries; this call sets the reader's summary flags, leaving
        // AdMob on and MAX off for both advert kinds.
        reader.OverRideToAdmob();
        Assert.True(reader.isAdmobEnabled && reader.areInterAdmob && reader.areRewardedAdmob);
        Assert.False(reader.isMaxEnabled || reader.areInterMax || reader.areRewardedMax);
        Assert.True(_r.Logged("Zentrova: PlaceholderReader : OverRideToAdmob as User is Child."));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void Max_interstitials_bring_admob_in_only_with_fail_over(bool failOver, bool interAdmob, bool admob)
    {
        var names = Enum.GetNames<Placeholders>();
        // Gives each placeholder an interstitial on network 1, for example "Menu": {"Inter":
        // {"Network": 1}}, so that AdMob can only come in through the fail-over setting. Doubled
        // braces stand for single ones in an interpolated string.
        var json = "{" + string.Join(",", names.Select(n => $"\"{n}\": {{\"Inter\": {{\"Network\": 1}}}}")) +
                   $", \"Configs\": {{\"Config\": {{\"ShowAdmobOnMaxFailOver\": {(failOver ? "true" : "false")}}}}}}}";
        var reader = Remote(json);
        Assert.True(reader.areInterMax);
        Assert.True(reader.isMaxEnabled);
        Assert.Equal(interAdmob, reader.areInterAdmob);
        Assert.Equal(admob, reader.isAdmobEnabled);
    }

    [Fact]
    public void A_disabled_admob_rewarded_entry_starts_admob_but_loads_no_rewarded_videos()
    {
        // Network 2 is enough to turn isAdmobEnabled on, even on a disabled entry, but
        // areRewardedAdmob stays off for it. The RVInter on network 1 does not turn MAX on.
        var reader = Remote("""{"Reward": {"RV": {"Enabled": false, "Network": 2}}, "RVInters": {"RVInter": {"Network": 1}}}""");
        Assert.False(reader.areRewardedAdmob);
        Assert.True(reader.isAdmobEnabled);
        Assert.False(reader.isMaxEnabled);
    }

    [Fact]
    public void Remote_texts_under_50_characters_are_ignored_and_broken_ones_fall_back_to_the_local_file()
    {
        _r.Direct();
        var reader = PlaceholderReader.Instance;
        // The JSON takes 28 characters and the other 22 are spaces, so cutting one character off
        // leaves it valid and only its length makes the reader refuse it.
        var fifty = """{"Shop": {"Name": "remote"}}""".PadRight(50);
        reader.setRemoteJson(fifty[..49]);
        // The refused text leaves the entries of the local file in place.
        Assert.Equal("Shop", reader.getPlceHolderObj(Placeholders.Shop)!.Name);
        Assert.True(_r.Logged("Zentrova: PlaceholderReader : Failed to Read Placeholder Json from Remote"));
        reader.setRemoteJson(fifty);
        Assert.Equal("remote", reader.getPlceHolderObj(Placeholders.Shop)!.Name);

        // At 60 characters this passes the length check, so it is the parsing that fails and leads
        // to the local file.
        reader.setRemoteJson("this is not a configuration document, not at all, no".PadRight(60));
        Assert.True(_r.Logged("Unable to Read Remote Json for Placeholders. Trying Local Now."));
        // The name was "remote" just before, so "Shop" shows that the local file was read again
        // and replaced the earlier remote entries.
        Assert.Equal("Shop", reader.getPlceHolderObj(Placeholders.Shop)!.Name);
    }

    /// <summary>
    /// The rows stand for no file at all, valid JSON of the wrong kind, and JSON that breaks off.
    /// The last two share one warning.
    /// </summary>
    [Theory]
    [InlineData(null, "Local Placeholder Json AdsConfig not Found.")]
    [InlineData("[1, 2]", "Local Placeholder Json AdsConfig is not a JSON object.")]
    [InlineData("{\"Shop\": ", "Local Placeholder Json AdsConfig is not a JSON object.")]
    public void A_missing_or_broken_local_file_is_warned_about_and_changes_nothing(string? text, string warning)
    {
        var content = Path.Combine(_r.DataDir, "content");
        Directory.CreateDirectory(content);
        if (text != null) File.WriteAllText(Path.Combine(content, "AdsConfig.json"), text);
        // The facade under test belongs to this second rig, which gets the prepared content
        // directory. The rig in the field is never started and only lends its data directory.
        using var r = new FacadeRig(contentDir: content);
        r.Direct();
        Assert.Null(PlaceholderReader.Instance._root);
        Assert.Contains(r.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(warning));
        // With no root the facade must answer no and not fail on a null entry.
        Assert.False(r.Z.canShowDoubleBanners());
    }

    /// <summary>
    /// Settings that the shipped Config entry has to spell out, so that none of them depends on a
    /// default in the code. A new setting that must ship needs adding here.
    /// </summary>
    private static readonly string[] ConfigKeys =
    [
        "SDKEnableQualityControl", "SDK_adTimerInter", "SDKmaxWaitToShowOpenAd", "UserReviewLevelNo", "FFactor", "AFactor", "SDKTestMode",
        "ShowAdmobOnMaxFailOver", "EnableCrashlytics", "ShowInterInsteadOfRV", "ResetAdTimerOnRV", "SDKEnableNoInternetCheck",
        "SDKEnableInAppReview", "ReviewDialogType", "EnableNativeAds", "DisableSDKOnLowMemory", "SendRevDataToBB",
        "EnableNativeAdsRevenuePostBack", "EnableQualityAdjuster", "KeepCheckingQuality", "ChangeResolution", "SDKEnableAdBreak",
        "SDKAdBreakTimer", "byPassCutomRateUsDialog", "SDKEnableForceUpdate", "LogAFExtraEvents",
    ];

    [Fact]
    public void The_shipped_document_uses_only_known_keys_and_sets_every_setting()
    {
        // The file is parsed directly and not through the reader, because the reader fills in what
        // is absent and would hide a missing key.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "AdsConfig.json")));
        var rootKeys = Fields(typeof(Root));
        var placeholderKeys = Fields(typeof(Placeholder));
        var adTypeKeys = Fields(typeof(AdType));
        // The counts pin the size of the model: adding or removing a public field on either type
        // means changing the number here.
        Assert.Equal(17, rootKeys.Count);
        Assert.Equal(41, adTypeKeys.Count);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            Assert.Contains(p.Name, rootKeys);
            foreach (var e in p.Value.EnumerateObject())
            {
                Assert.Contains(e.Name, placeholderKeys);
                // Only object values hold advert settings; plain ones such as Name have no keys to
                // check.
                if (e.Value.ValueKind == JsonValueKind.Object)
                    foreach (var k in e.Value.EnumerateObject()) Assert.Contains(k.Name, adTypeKeys);
            }
        }
        // The loop above catches unknown names; comparing the sorted lists also catches a missing
        // or repeated one.
        Assert.Equal(rootKeys.Order(), doc.RootElement.EnumerateObject().Select(p => p.Name).Order());
        var config = doc.RootElement.GetProperty("Configs").GetProperty("Config");
        foreach (var k in ConfigKeys) Assert.True(config.TryGetProperty(k, out _), "Config does not set " + k);
    }

    [Fact]
    public void The_shipped_document_puts_even_placeholders_on_admob_and_odd_ones_on_max()
    {
        _r.Direct();
        var reader = PlaceholderReader.Instance;
        foreach (var p in Enum.GetValues<Placeholders>())
        {
            var entry = reader.getPlceHolderObj(p)!;
            // An even enum value expects network 2, AdMob, and an odd one network 1, MAX.
            // Reordering the enum therefore changes what the shipped document has to say.
            var network = (int)p % 2 == 0 ? 2 : 1;
            Assert.True(entry.Inter!.Enabled && entry.RV!.Enabled, p.ToString());
            // The menu's rewarded video (cash for watching) is on AdMob.
            Assert.Equal((network, p == Placeholders.Menu ? 2 : network), (entry.Inter.Network, entry.RV.Network));
        }
        var banners = reader.getPlceHolderObj("BannerAds")!;
        Assert.Equal((1, 1, 2), (banners.SimpleBanner!.Network, banners.MedRect!.Network, banners.DoubleBanners!.Network));
        var open = reader.getPlceHolderObj("OpenAds")!.OpenAd!;
        Assert.Equal((1, 2, true), (open.Network, open.LaunchOpenAdSessionNumber, open.ShowOnLaunch));
        Assert.Equal(2, reader.getPlceHolderObj("RVInters")!.RVInter!.Network);
        Assert.True(reader.getPlceHolderObj("Configs")!.Config!.ShowAdmobOnMaxFailOver);
        Assert.True(reader.isMaxEnabled && reader.isAdmobEnabled && reader.areInterAdmob && reader.areInterMax &&
                    reader.areRewardedAdmob && reader.areRewardedMax);
    }

    /// <summary>
    /// Takes fields and not properties, because the model types keep each JSON key as a public
    /// field of the same name.
    /// </summary>
    private static HashSet<string> Fields(Type t) =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public).Select(f => f.Name).ToHashSet();
}
