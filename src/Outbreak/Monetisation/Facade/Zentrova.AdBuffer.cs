using System.Collections;
using System.Globalization;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using static Outbreak.Monetisation.Facade.FirebaseManager;

namespace Outbreak.Monetisation.Facade;

/// <summary>
/// Advert events that happen before the attribution services are ready (the splash's app-open
/// advert and first banner) wait here and are replayed once, 10 s after the main menu is released.
/// An event that arrives after the replay is reported at once rather than kept for a replay that
/// will never come.
/// </summary>
public sealed partial class Zentrova
{
    public readonly List<AdData> adDataList = new();

    /// <summary>The one replay of the run has happened.</summary>
    public bool bufferPushed { get; private set; }

    /// <summary>
    /// Whether advert events may be reported now: attribution has answered, and ByteBrew is off or
    /// ready. Otherwise callers put them in the buffer.
    /// </summary>
    public bool canLogAdEventsNow() =>
        EnableSolarEngine && Zentrova_SolarEngine.Instance.isSolarInitialized &&
        (!EnableByteBrew || Sdks.ByteBrew(GameObject.Engine).IsByteBrewInitialized);

    public void setBufferDataObjs(AdData obj)
    {
        if (bufferPushed)
        {
            log("", "Buffer Already Pushed, Logging Ad Data Now.");
            PushOne(obj);
            return;
        }
        adDataList.Add(obj);
        log("", "Object Added to Buffer");
    }

    public IEnumerator CallPushBufferDataAfterDelay(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        pushBufferData();
    }

    public void pushBufferData()
    {
        log("", string.Format(CultureInfo.InvariantCulture, "Buffer Data List Size is {0}", adDataList.Count));
        bufferPushed = true;
        foreach (var record in adDataList) PushOne(record);
        adDataList.Clear();
    }

    private void PushOne(AdData record)
    {
        try
        {
            var fb = FirebaseManager.Instance;
            if (record.AdStatus == AdStatus.ShowAdRequested)
            {
                log("", "Pushing Buffer Data for AdStatus ShowAdRequested");
                fb?.LogAdShowRequestedData(record.AdFormat, record.PlaceholderName, record.SubPlaceholder, record.network);
                return;
            }
            log("", "Pushing Buffer Data for AdStatus AdPaid");
            log("", string.Format(CultureInfo.InvariantCulture, "Buffer Ad Status: {0}, Ad Format: {1}, Placeholder: {2}", record.AdStatus,
                record.AdFormat, record.PlaceholderName));
            // Each record is reported under its own placeholder: the splash's app-open advert is not a Default one.
            switch (record.AdmobData, record.MaxAdData)
            {
                case ({ } admob, null):
                    Zentrova_SolarEngine.Instance.trackAdmobRevenue(admob, record.AdFormat);
                    fb?.logAdmobData(record.AdStatus, record.AdFormat, record.PlaceholderName, record.SubPlaceholder, admob, false, true);
                    log("", "Buffer Entry Admob Done");
                    break;
                case (null, { } max):
                    log("", "Buffer Entry Max Done");
                    Zentrova_SolarEngine.Instance.trackMaxRevenue(max, record.AdFormat);
                    fb?.logMaxAdData(record.AdStatus, record.AdFormat, record.PlaceholderName, record.SubPlaceholder, max);
                    break;
                case ({ }, { }):
                    logWarning("", "Buffer Entry Skipped: it holds both Admob and Max Data.");
                    break;
            }
        }
        catch (Exception e)
        {
            logWarning("", string.Format(CultureInfo.InvariantCulture, "Error while Logging Caches Data {0}", e.Message));
        }
    }
}
