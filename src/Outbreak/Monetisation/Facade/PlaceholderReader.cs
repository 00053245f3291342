/*
 * Loads the advert configuration from a bundled resource or from remote text and serves it to the
 * code that shows adverts. Both ways in go through Parse, which fills absent entries, and then
 * TraverseRoot, which derives the summary flags from the new document. Remote text that does not
 * parse sends control back to the bundled resource. Until one load has succeeded _root is null and
 * both lookups return null. Lookups hand out the live entries of _root, not copies, so the child
 * rule they apply changes the shared document.
 */
using System.Text.Json;
using Outbreak.Monetisation.Adapters;
using Outbreak.Platform.Engine;

namespace Outbreak.Monetisation.Facade;

/// <summary>
/// Holds the placeholder configuration in force (the shipped "AdsConfig" until remote
/// configuration brings another), answers lookups by placeholder, keeps the summary flags of which
/// networks and formats are used at all, and applies the rule that a child's adverts all go
/// through AdMob. One per run of the engine.
/// </summary>
public sealed class PlaceholderReader
{
    private const string Place = "PlaceholderReader";

    public string jsonFileName = "AdsConfig";
    /// <summary>
    /// Null until a document has parsed. It is replaced only as a whole, so a failed load leaves
    /// the previous document and its flags in force.
    /// </summary>
    public Root? _root;

    /// <summary>
    /// These names are matched against literals in the string overload of getPlceHolderObj. A
    /// changed value that has no case there makes that lookup return null.
    /// </summary>
    public string SimpleBannerPlaceHolder = "BannerAds";
    public string MrectPlaceHolder = "Mrect";
    public string DoubleBannerPlaceholder = "DoubleBanners";
    public string OpenAdPlaceHolder = "OpenAds";
    public string RVInterPlaceholder = "RVInters";
    public string ConfigName = "Configs";

    /// <summary>
    /// Summary flags, written by TraverseRoot from the document and by OverRideToAdmob for a child.
    /// Lookups do not update them, so they have to be recomputed whenever _root is replaced.
    /// </summary>
    public bool isMaxEnabled;
    public bool isAdmobEnabled;
    public bool areInterAdmob;
    public bool areInterMax;
    public bool areRewardedAdmob;
    public bool areRewardedMax;

    /// <summary>Where the document in force came from ("local" or "remote"), or null before the first read; the advert debugger shows it.</summary>
    public string? documentSource;

    /// <summary>The text of the remote document in force, so the debugger can tell which remote value it was.</summary>
    public string? remoteText;

    /// <summary>The reader of the running engine, made on first use.</summary>
    public static PlaceholderReader Instance
    {
        get
        {
            // The reader is stored on the engine rather than in a static field, so another engine
            // gets its own reader and does not inherit a document.
            var engine = Engine.Require();
            var r = engine.Get<PlaceholderReader>();
            if (r != null) return r;
            r = new PlaceholderReader();
            engine.Set(r);
            return r;
        }
    }

    /// <summary>Parses a document; null when the text is not a JSON object.</summary>
    public static Root? Parse(string text)
    {
        try
        {
            var root = JsonRecords.FromJson<Root>(text);
            // Runs before the root is handed out because the rest of the class dereferences nested
            // entries with the null-forgiving operator, such as root.Configs!.Config!. An entry
            // written as null would otherwise throw there.
            root.FillAbsent();
            return root;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Loads the bundled document, then derives the flags and passes the settings on. Each failure
    /// logs a warning and returns before any field is assigned, so the state from an earlier load
    /// survives.
    /// </summary>
    public void getfromFile()
    {
        var z = Zentrova.Instance;
        string? text;
        // Only read failures are caught here. A resource that does not exist is the separate null
        // case below, and other exceptions reach the caller.
        try { text = Engine.Require().Resources.Load(jsonFileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            z?.logWarning(Place, "Unable to Read Local Placeholder Json " + jsonFileName + ": " + e.Message);
            return;
        }
        // Every advert would be refused without a word: say why once here.
        if (text == null)
        {
            z?.logWarning(Place, "Local Placeholder Json " + jsonFileName + " not Found. Adverts will be refused until Remote Config brings one.");
            return;
        }
        var root = Parse(text);
        if (root == null)
        {
            z?.logWarning(Place, "Local Placeholder Json " + jsonFileName + " is not a JSON object. Adverts will be refused until Remote Config brings one.");
            return;
        }
        _root = root;
        documentSource = "local";
        TraverseRoot(_root);
        CopySettings(_root);
    }

    /// <summary>
    /// Pushes document values into the managers that exist at this moment. A manager whose Instance
    /// is null is skipped and nothing is queued for it, so the managers must be created before
    /// getfromFile runs. The root must already have been through FillAbsent.
    /// </summary>
    private static void CopySettings(Root root)
    {
        var c = root.Configs!.Config!;
        var z = Zentrova.Instance;
        if (z != null)
        {
            z.setadTimerInter(c.SDK_adTimerInter);
            z.setmaxWaitToShowOpenAd(c.SDKmaxWaitToShowOpenAd);
            z.setUserReviewLevelNo(c.UserReviewLevelNo);
        }
        var review = Services.GooglePlayReviewManager.Instance;
        if (review != null) review.ReviewDialogType = c.ReviewDialogType;
        var fb = FirebaseManager.Instance;
        if (fb != null)
        {
            fb.EnableNativeAds = c.EnableNativeAds;
            fb.DisableSDKOnLowMemory = c.DisableSDKOnLowMemory;
            fb.SendRevDataToBB = c.SendRevDataToBB;
            fb.EnableNativeAdsRevenuePostBack = c.EnableNativeAdsRevenuePostBack;
        }
        if (z != null)
        {
            z.setShowAdmobOnMaxFailOver(c.ShowAdmobOnMaxFailOver);
            z.setResetAdTimerOnRV(c.ResetAdTimerOnRV);
            z.setisTestModeEnabled(c.SDKTestMode);
        }
        if (review != null) review.EnableInAppReview = c.SDKEnableInAppReview;
        if (z != null)
        {
            z.setLogAFExtraEvents(c.LogAFExtraEvents);
            z.setEnableAdBreak(c.SDKEnableAdBreak);
            z.setAdBreakTimer(c.SDKAdBreakTimer);
            z.setbyPassCutomRateUsDialog(c.byPassCutomRateUsDialog);
        }
        if (AdmobBanners.Instance is { } banners) banners.AreExpandableBanner = root.BannerAds!.SimpleBanner!.ExpandableBanner;
        if (OpenAdsManager.Instance is { } open)
        {
            open.preLoadOpenAd = root.OpenAds!.OpenAd!.PreLoadOpenAd;
            open.ShowInterestitialOnResume = root.OpenAds.OpenAd.ShowInterestitialOnResume;
        }
        z?.setEnableForceUpdate(c.SDKEnableForceUpdate);
    }

    /// <summary>
    /// Puts remote text in force if it parses. Null or short text leaves the current document
    /// alone, while longer text that fails to parse reloads the bundled document, which then
    /// replaces whatever was in force.
    /// </summary>
    public void setRemoteJson(string jsonStrVal)
    {
        var z = Zentrova.Instance;
        // The length check comes before parsing: 49 characters are refused here, 50 go on to
        // Parse.
        if (jsonStrVal == null || jsonStrVal.Length < 50)
        {
            z?.logWarning(Place, "Failed to Read Placeholder Json from Remote");
            return;
        }
        var root = Parse(jsonStrVal);
        if (root != null)
        {
            _root = root;
            (documentSource, remoteText) = ("remote", jsonStrVal);
            TraverseRoot(_root);
            z?.log(Place, "Placeholder Json Read from Remote Successfully");
            return;
        }
        z?.logWarning(Place, "Unable to Read Remote Json for Placeholders. Trying Local Now.");
        getfromFile();
    }

    /// <summary>
    /// Looks up a game placeholder through Root.Of. If the placeholder or its Inter entry is null,
    /// the Default placeholder is returned instead, so a null result means that no document is
    /// loaded or Default itself is null.
    /// </summary>
    public Placeholder? getPlceHolderObj(Placeholders placeholders)
    {
        var root = _root;
        if (root == null) return null;
        var selected = root.Of(placeholders);
        if (selected?.Inter == null)
        {
            log("There is an issue with yout Ads JSON please verify it if it contains all the placeholders. Meanwhile returning Default Placeholder: Exception is " +
                new InvalidOperationException("The placeholder " + placeholders + " or its Inter entry is missing."));
            return root.Default;
        }
        if (Zentrova.Instance is { UserTypeChild: true })
        {
            // Network 2 is AdMob, as the flags in TraverseRoot show. The value is written into the
            // shared document, so it stays for later lookups until another document replaces
            // _root.
            selected.Inter.Network = 2;
            if (selected.RV != null) selected.RV.Network = 2;
        }
        return selected;
    }

    /// <summary>
    /// Looks up one of the special placeholders by name. An unknown name gives null and does not
    /// fall back to Default as the enum overload does.
    /// </summary>
    public Placeholder? getPlceHolderObj(string placeholders)
    {
        var root = _root;
        if (root == null) return null;
        var child = Zentrova.Instance is { UserTypeChild: true };
        switch (placeholders)
        {
            // The three banner names share one placeholder. The caller picks SimpleBanner, MedRect
            // or DoubleBanners from the result, so for a child all three entries are switched
            // together.
            case "BannerAds" or "Mrect" or "DoubleBanners":
                if (child) ToAdmob(root.BannerAds!.SimpleBanner, root.BannerAds.MedRect, root.BannerAds.DoubleBanners);
                return root.BannerAds;
            case "OpenAds":
                if (child) ToAdmob(root.OpenAds!.OpenAd);
                return root.OpenAds;
            case "RVInters":
                if (child) ToAdmob(root.RVInters!.RVInter);
                return root.RVInters;
            case "Configs":
                return root.Configs;
            default:
                return null;
        }
    }

    private static void ToAdmob(params AdType?[] entries)
    {
        foreach (var e in entries)
            if (e != null) e.Network = 2;
    }

    /// <summary>
    /// Rebuilds the six flags from the given document. A null root returns before the reset and so
    /// keeps the old flags.
    /// </summary>
    public void TraverseRoot(Root? root)
    {
        if (root == null)
        {
            Zentrova.Instance?.log(Place, "Root is null");
            return;
        }
        // The loop below only ever sets flags to true, so without this reset a network used by the
        // previous document would still count as used.
        isMaxEnabled = isAdmobEnabled = areInterAdmob = areInterMax = areRewardedAdmob = areRewardedMax = false;
        var failOver = root.Configs?.Config?.ShowAdmobOnMaxFailOver ?? false;
        foreach (var p in root.All())
        {
            if (p == null) continue;
            foreach (var e in new[] { p.OpenAd, p.Inter, p.RV, p.SimpleBanner, p.MedRect, p.DoubleBanners })
            {
                // Network 1 is MAX and 2 is AdMob. These two flags ignore Enabled, while the
                // rewarded flags below also require it.
                if (e?.Network == 1) isMaxEnabled = true;
                if (e?.Network == 2) isAdmobEnabled = true;
            }
            if (p.RVInter?.Network == 2) isAdmobEnabled = true;
            if (p.Inter?.Network == 2) areInterAdmob = true;
            if (p.Inter?.Network == 1)
            {
                areInterMax = true;
                // With fail-over on, AdMob must be ready although the entry names MAX. For
                // example, one Inter entry with Network 1 sets isMaxEnabled, areInterMax,
                // isAdmobEnabled and areInterAdmob.
                if (failOver) isAdmobEnabled = areInterAdmob = true;
            }
            if (p.RV is { Enabled: true, Network: 2 }) areRewardedAdmob = true;
            if (p.RV is { Enabled: true, Network: 1 })
            {
                areRewardedMax = true;
                if (failOver) isAdmobEnabled = areRewardedAdmob = true;
            }
        }
    }

    /// <summary>
    /// Forces the flags to AdMob only and leaves the document untouched; the lookups switch the
    /// entries themselves. A later TraverseRoot computes the flags from the document again, so this
    /// has to be called after it.
    /// </summary>
    public void OverRideToAdmob()
    {
        isMaxEnabled = false;
        isAdmobEnabled = true;
        areRewardedAdmob = true;
        areRewardedMax = false;
        areInterAdmob = true;
        areInterMax = false;
        Zentrova.Instance?.logWarning(Place, "OverRideToAdmob as User is Child.");
    }

    /// <summary>The reader's own notes are kept quiet.</summary>
    public void log(string msg)
    {
    }
}
