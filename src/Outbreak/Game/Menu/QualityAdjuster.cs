/*
 * Picks a drawing quality level from free memory and frame rate and writes it into the engine's
 * global QualitySettings. Update drives the work: it runs the timed ratings, and while DoOnce is
 * clear it also makes a first rating, starts the battery timer and subscribes to the low-memory
 * warning. AdjustQualitySettings compares the readings with CurrentQuality, and Apply writes the
 * chosen level and tells the listeners. A low battery sets isBatteryLow, which blocks ratings
 * until a later battery check clears it.
 */
using System.Globalization;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Sdk;

namespace Outbreak.Game.Menu;

/// <summary>
/// Rates the device from its free memory and frame rate and lowers the drawing quality to match,
/// never raising it again during a run. Remote configuration switches it on and asks for the first
/// rating; with "KeepCheckingQuality" it re-rates every <see cref="checkInterval"/> seconds, watches
/// the battery every 70 s and answers the operating system's low-memory warning once per
/// subscription. A halved resolution is the 3D view's drawing size: the window keeps its own.
/// </summary>
public sealed class QualityAdjuster : Behaviour
{
    private const string Place = "QualityAdjuster";
    public const float BatteryCheckSeconds = 70f;
    public const float LowBattery = 0.2f;

    private static QualityAdjuster? _instance;

    public bool EnableQualityAdjuster;
    public bool KeepCheckingQuality;
    public bool ChangeResolution;
    public DeviceQualityLevel CurrentQuality = DeviceQualityLevel.UnDefined;
    public float checkInterval = 45f;
    /// <summary>
    /// Engine time of the last interval rating. It starts at zero, so with the default interval the
    /// first one is due once more than 45 seconds have elapsed.
    /// </summary>
    public float lastCheckTime;
    public int minTargetFrameRate = 30;
    /// <summary>
    /// The four thresholds are free megabytes and must rise in this order, because the rating tests
    /// them as adjoining bands: below 500 is Poor, below 1000 Low, below 2000 Medium, below 3000
    /// High, and from 3000 UltraHigh.
    /// </summary>
    public int PoorMemoryThreshold = 500;
    public int lowMemoryThreshold = 1000;
    public int mediumMemoryThreshold = 2000;
    public int highMemoryThreshold = 3000;
    /// <summary>
    /// Screen size read in Start, the base for both halving and restoring the drawing size; it
    /// stays zero until then.
    /// </summary>
    public int width;
    public int height;
    /// <summary>
    /// Starts one above the minimum of 30, so a rating made before any frame rate is measured is
    /// decided by memory alone.
    /// </summary>
    public int averageFrameRate = 31;
    public bool isBatteryLow;
    /// <summary>
    /// False asks the next enabled Update for a fresh rating and a new set-up of the battery timer
    /// and memory subscription.
    /// </summary>
    public bool DoOnce;
    public float deviceTemp;
    public int logCounter;
    public Action<DeviceQualityLevel>? QualityChaged;
    public Action<bool>? ResolutionChanged;
    /// <summary>
    /// Set once QualityChaged has been given the current level from Update, so that this extra call
    /// is not repeated every frame.
    /// </summary>
    public bool iscalled;
    /// <summary>
    /// True while DynamicResolution has the drawing size halved, so neither halving nor restoring
    /// is done twice in a row.
    /// </summary>
    public bool lowResolution;

    // What battery saving took from the listener, handed back when it ends.
    private bool _listenerTaken;
    private bool _listenerPaused;
    private float _listenerVolume = 1f;
    private Action? _onLowMemory;
    /// <summary>
    /// The device actually subscribed to, kept so the handler is removed from that same object;
    /// null means not subscribed.
    /// </summary>
    private IDevice? _listeningTo;

    /// <summary>Device memory size, MB.</summary>
    public int totalMemory { get; private set; }

    /// <summary>Memory held by the managed heap, MB.</summary>
    public long usedMemory { get; private set; }

    /// <summary>Free memory the last rating used, MB.</summary>
    public long availableMemory { get; private set; }

    public static QualityAdjuster? Instance
    {
        get
        {
            // A destroyed instance counts as none and starts a new search, which is skipped when
            // no engine is running.
            if (_instance is { IsAlive: true }) return _instance;
            _instance = Engine.Current == null ? null : GameObject.FindFirstObjectByType<QualityAdjuster>(true);
            return _instance;
        }
    }

    private IDevice Device => Sdks.Device(GameObject.Engine);

    private Action LowMemoryHandler => _onLowMemory ??= OnLowMemory;

    protected override void Awake()
    {
        // The first live copy stays; a later one removes its whole game object, not just this
        // component.
        if (_instance is not { IsAlive: true }) _instance = this;
        else if (_instance != this) GameObject.Destroy(GameObject);
    }

    protected override void Start()
    {
        width = Screen.width;
        height = Screen.height;
    }

    protected override void OnDestroy()
    {
        // The device's event would otherwise keep a reference to this destroyed object and go on
        // calling it.
        StopListening();
        if (_instance == this) _instance = null;
    }

    private void StopListening()
    {
        if (_listeningTo != null) _listeningTo.lowMemory -= LowMemoryHandler;
        _listeningTo = null;
    }

    protected override void Update()
    {
        if (!EnableQualityAdjuster || !KeepCheckingQuality) return;
        if (Time.Elapsed - lastCheckTime > checkInterval)
        {
            // The frame rate is sampled only here, so ratings asked for elsewhere reuse the last
            // sample.
            averageFrameRate = FrameRate(Time.SmoothDeltaTime);
            Info(string.Format(CultureInfo.InvariantCulture, "Average FPS: {0}", averageFrameRate));
            AdjustQualitySettings("IntervalCheckUpdated");
            lastCheckTime = Time.Elapsed;
        }
        if (!DoOnce)
        {
            DoOnce = true;
            AdjustQualitySettings("DoOnceUpdate");
            // This block runs again after CheckQualityAgain. Cancelling the timer and dropping the
            // old subscription first keeps the battery check and the memory handler from being
            // registered twice.
            CancelInvoke(nameof(CheckBatteryStatus));
            InvokeRepeating(nameof(CheckBatteryStatus), 0f, BatteryCheckSeconds);
            StopListening();
            _listeningTo = Device;
            _listeningTo.lowMemory += LowMemoryHandler;
        }
        // Apply reports only changes, so a listener added after the last one would not learn the
        // level. This hands it over once.
        if (QualityChaged != null && !iscalled)
        {
            iscalled = true;
            QualityChaged(CurrentQuality);
        }
    }

    /// <summary>Frames a second from a frame time, rounded to even; what cannot be a count is the smallest one.</summary>
    internal static int FrameRate(float frameTime)
    {
        // A frame time of 0.04 gives 25 and 0.033 gives 30. A zero frame time gives infinity,
        // which the next line turns into int.MinValue, and the rating reads that as too slow.
        var fps = Math.Round(1.0 / frameTime, MidpointRounding.ToEven);
        return double.IsFinite(fps) && fps < int.MaxValue && fps > int.MinValue ? (int)fps : int.MinValue;
    }

    /// <summary>
    /// Reads memory, then tests the levels from worst to best and applies the first that fits. Each
    /// branch also requires the current level to be better than its own or still undefined, which
    /// is what stops quality from rising. With 1500 MB free at 31 frames a second, an undefined
    /// level becomes Medium; if 2500 MB are free later, no branch matches and Medium stays.
    /// </summary>
    public void AdjustQualitySettings(string caller)
    {
        if (isBatteryLow) return;
        var device = Device;
        totalMemory = device.systemMemorySize;
        // Bytes to megabytes, counting the managed heap only and without forcing a collection.
        usedMemory = GC.GetTotalMemory(false) / 1048576;
        availableMemory = totalMemory - usedMemory;
        Info(string.Format(CultureInfo.InvariantCulture, "Total Memory: {0} MB, Used Memory: {1} MB, Available Memory: {2} MB, Caller: {3}",
            totalMemory, usedMemory, availableMemory, caller));
        var free = AvailableRam(device);
        // When the device cannot report its free memory, total memory minus the managed heap
        // stands in for it.
        availableMemory = free == -1 ? totalMemory - usedMemory : free;
        deviceTemp = BatteryReading(device);
        Info(string.Format(CultureInfo.InvariantCulture,
            "Device Actual Total Memory is {0} and used memory is {1} and Available Memory is {2} Temprature is {3} and Current Quality is {4} and ChangeResolution value {5}",
            totalMemory, usedMemory, availableMemory, deviceTemp, CurrentQuality, ChangeResolution));

        var m = availableMemory;
        var f = averageFrameRate;
        var q = CurrentQuality;
        // Poor depends on memory alone; a low frame rate can bring the level down no further than
        // Low.
        if (m < PoorMemoryThreshold && q != DeviceQualityLevel.Poor)
        {
            Apply(DeviceQualityLevel.Poor);
            QualityEvent("PoorQuality", m);
            Warn(string.Format(CultureInfo.InvariantCulture, "Applying poor-quality settings due to low memory {0} or FPS drop {1}.", m, f));
            DynamicResolution(f);
        }
        else if ((m < lowMemoryThreshold || f < minTargetFrameRate) && q is not (DeviceQualityLevel.Poor or DeviceQualityLevel.Low))
        {
            Apply(DeviceQualityLevel.Low);
            QualityEvent("LowQuality", m);
            Warn(string.Format(CultureInfo.InvariantCulture, "Applying low-quality settings due to low memory {0} or FPS drop {1}.", m, f));
            DynamicResolution(f);
        }
        else if (m >= lowMemoryThreshold && m < mediumMemoryThreshold && q is DeviceQualityLevel.High or DeviceQualityLevel.UltraHigh or DeviceQualityLevel.UnDefined)
        {
            Apply(DeviceQualityLevel.Medium);
            QualityEvent("MedQuality", m);
            Info("Applying medium-quality settings.");
        }
        else if (m >= mediumMemoryThreshold && m < highMemoryThreshold && q is DeviceQualityLevel.UltraHigh or DeviceQualityLevel.UnDefined)
        {
            Apply(DeviceQualityLevel.High);
            QualityEvent("HighQuality", m);
            Info("Applying high-quality settings.");
        }
        else if (m >= highMemoryThreshold && q == DeviceQualityLevel.UnDefined)
        {
            Apply(DeviceQualityLevel.UltraHigh);
            QualityEvent("UltraQuality", m);
            Info("Applying ultra-quality settings.");
        }
        else
        {
            Info(string.Format(CultureInfo.InvariantCulture, "Quality Settings Remains Unchanged to {0} with Change Resolution Value {1}", q, ChangeResolution));
        }
    }

    /// <summary>The engine settings of each level; the renderer draws shadows, frame rate, vertical sync and resolution, and stores the rest.</summary>
    private void Apply(DeviceQualityLevel level)
    {
        // Only Poor and High set the texture mipmap limit. The other levels leave it as it stands,
        // so a drop from High to Low keeps 1.
        switch (level)
        {
            case DeviceQualityLevel.Poor:
                Shadows(false, null, 0f, 0f, 0);
                QualitySettings.globalTextureMipmapLimit = 3;
                Rest(AnisotropicFiltering.Disable, 0, 30);
                break;
            case DeviceQualityLevel.Low:
                Shadows(false, null, 0f, 0f, 0);
                Rest(AnisotropicFiltering.Disable, 0, 30);
                break;
            case DeviceQualityLevel.Medium:
                Shadows(true, 1, 10f, 1f, 2);
                Rest(AnisotropicFiltering.ForceEnable, 0, 45);
                break;
            case DeviceQualityLevel.High:
                Shadows(true, 2, 20f, 0.5f, 2);
                QualitySettings.globalTextureMipmapLimit = 1;
                Rest(AnisotropicFiltering.ForceEnable, 2, 60);
                break;
            case DeviceQualityLevel.UltraHigh:
                Shadows(true, 3, 30f, 0.1f, 4);
                Rest(AnisotropicFiltering.ForceEnable, 2, 60);
                break;
        }
        // Stored before the event is raised, so a listener that calls getDeviceQuality sees the
        // new level.
        CurrentQuality = level;
        QualityChaged?.Invoke(level);
    }

    private static void Shadows(bool on, int? resolution, float distance, float nearPlaneOffset, int cascades)
    {
        QualitySettings.shadows = on;
        // Null leaves the shadow resolution untouched, as the levels without shadows do.
        if (resolution is { } r) QualitySettings.shadowResolution = r;
        QualitySettings.shadowDistance = distance;
        QualitySettings.shadowNearPlaneOffset = nearPlaneOffset;
        QualitySettings.shadowCascades = cascades;
    }

    private static void Rest(AnisotropicFiltering anisotropic, int antiAliasing, int frameRate)
    {
        QualitySettings.anisotropicFiltering = anisotropic;
        QualitySettings.antiAliasing = antiAliasing;
        // Vertical sync is off at every level, which leaves the target frame rate to set the pace.
        QualitySettings.vSyncCount = 0;
        QualitySettings.targetFrameRate = frameRate;
    }

    /// <summary>
    /// Called after a drop to Poor or Low. The gap between the two limits prevents flipping back
    /// and forth: with a minimum of 30, a rate below 25 halves the size, one above 30 restores it,
    /// and 25 to 30 changes nothing.
    /// </summary>
    private void DynamicResolution(int f)
    {
        if (!ChangeResolution || isBatteryLow) return;
        if (f < minTargetFrameRate - 5 && !lowResolution)
        {
            DrawAt(width / 2, height / 2);
            Warn(string.Format(CultureInfo.InvariantCulture, "Lowering resolution for SRP to {0}x{1}", width / 2, height / 2));
            lowResolution = true;
            ResolutionChanged?.Invoke(true);
        }
        else if (f > minTargetFrameRate && lowResolution)
        {
            DrawAt(width, height);
            Info("Restoring resolution for SRP to native resolution.");
            lowResolution = false;
            ResolutionChanged?.Invoke(false);
        }
    }

    /// <summary>The phone's full-screen resolution change, as the desktop's drawing size: the window keeps its size and mode.</summary>
    private static void DrawAt(int w, int h)
    {
        // Sizes of zero are ignored, as when the screen size has not been read yet.
        if (w > 0 && h > 0) QualitySettings.renderResolution = new Resolution(w, h);
    }

    private void QualityEvent(string name, long m)
    {
        var fb = FirebaseManager.Instance;
        if (fb == null || !fb.isFirebaseOkToUse()) return;
        // Sending the event must not break a rating, so a failure is only logged and the caller
        // goes on to its resolution step. The clamp keeps the long value within the int parameter.
        try { fb.logEventWithIntValueParameter(name, "AvaileableMemory", (int)Math.Clamp(m, int.MinValue, int.MaxValue)); }
        catch (Exception e) { Warn(string.Format(CultureInfo.InvariantCulture, "Exeption Logging Quality event {0}", e.Message)); }
    }

    private long AvailableRam(IDevice device)
    {
        try { return device.ReadAvailableMemoryMB(); }
        catch (Exception e)
        {
            Warn("Failed to get available RAM: " + e.Message);
            return -1;
        }
    }

    /// <summary>The battery manager's capacity property over ten; the log calls it a temperature.</summary>
    private float BatteryReading(IDevice device)
    {
        // The reading only goes into the log and deviceTemp and plays no part in choosing a level,
        // so the -1 returned on failure is harmless to the rating.
        try { return device.ReadBatteryCapacity() / 10.0f; }
        catch (Exception e)
        {
            Warn("Failed to get device temperature: " + e.Message);
            return -1.0f;
        }
    }

    public DeviceQualityLevel getDeviceQuality() => CurrentQuality;

    /// <summary>
    /// Also the way to hear low-memory warnings again, since answering one ends the subscription.
    /// </summary>
    public void CheckQualityAgain() => DoOnce = false;

    public void resetCustomActionCallBack() => iscalled = false;

    /// <summary>The host's own lines, every fifth one written (calls 1, 6, 11, ...).</summary>
    public void log(string msg)
    {
        if (logCounter % 5 == 0) Info("Quality Adjuster:: " + msg);
        logCounter++;
    }

    public void CheckBatteryStatus()
    {
        if (!KeepCheckingQuality || !EnableQualityAdjuster) return;
        var device = Device;
        // Both conditions must hold: a device on charge does not count as low, nor does one at
        // exactly 0.2.
        if (device.batteryStatus == BatteryStatus.Discharging && device.batteryLevel < LowBattery)
        {
            isBatteryLow = true;
            EnableBatterySavingMode();
            Warn("Battery level is low. Enabling battery-saving mode.");
            return;
        }
        // The flag must be cleared before the rating below, which returns at once while it is set.
        isBatteryLow = false;
        GiveListenerBack();
        AdjustQualitySettings("CheckBattery");
    }

    private void EnableBatterySavingMode()
    {
        if (!EnableQualityAdjuster) return;
        QualitySettings.vSyncCount = 0;
        QualitySettings.targetFrameRate = 30;
        if (ChangeResolution)
        {
            DrawAt(width / 2, height / 2);
            // The check repeats while the battery stays low. Saving the listener's state only the
            // first time keeps a later pass from storing the muted state as the one to restore.
            if (!_listenerTaken)
            {
                _listenerTaken = true;
                _listenerPaused = AudioListener.Pause;
                _listenerVolume = AudioListener.Volume;
            }
            AudioListener.Pause = true;
            AudioListener.Volume = 0f;
        }
        Warn("Battery-saving mode enabled.");
    }

    /// <summary>A charged battery brings the sound back as it was: battery saving must not leave the game mute.</summary>
    private void GiveListenerBack()
    {
        // Without a saved state there is nothing to restore, so ordinary checks leave the listener
        // alone.
        if (!_listenerTaken) return;
        _listenerTaken = false;
        AudioListener.Pause = _listenerPaused;
        AudioListener.Volume = _listenerVolume;
    }

    /// <summary>
    /// The operating system's low-memory warning, heard through the device's notification while
    /// subscribed (not the engine's per-behaviour callback), so each subscription answers once.
    /// </summary>
    public new void OnLowMemory()
    {
        // This return comes before StopListening, so a warning that arrives while disabled does
        // not use up the subscription.
        if (!EnableQualityAdjuster)
        {
            Info("Quality Adjuster is Disabled on Low Memory.");
            return;
        }
        Info("Low memory warning received.");
        // A poor rating stopped the facade's advert and analytics work; lifting it to Low would restart it.
        if (CurrentQuality != DeviceQualityLevel.Poor) Apply(DeviceQualityLevel.Low);
        GC.Collect();
        StopListening();
    }

    /// <summary>
    /// Both helpers write through the facade, and without an instance of it the line is dropped.
    /// </summary>
    private static void Info(string msg) => Zentrova.Instance?.log(Place, msg);
    private static void Warn(string msg) => Zentrova.Instance?.logWarning(Place, msg);
}
