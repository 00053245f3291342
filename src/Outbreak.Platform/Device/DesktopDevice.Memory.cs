using System.Globalization;
using Microsoft.Win32.SafeHandles;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Device;

/// <summary>
/// Memory and battery as a phone reports them: memory from <c>/proc/meminfo</c> (MemTotal and
/// MemAvailable), the battery from the machine's power supply (a machine without one counts as
/// charging and full), each unless the sandbox gives a figure. The operating system's low-memory
/// warning comes at the sandbox's moment, and whenever less than 5 % of the memory is free
/// (checked every 2 s, and repeated every 30 s while it lasts, as phones repeat theirs).
/// </summary>
public sealed partial class DesktopDevice
{
    private readonly LowMemoryWatch _watch = new(engine, sandbox);
    private string? _batteryDir;
    private bool _batteryLooked;

    public int systemMemorySize => (int)Math.Clamp(_watch.Memory.TotalMB(), 0, int.MaxValue);

    public long ReadAvailableMemoryMB() => _watch.Memory.AvailableMB();

    // A live control's battery (the advert debugger's) stands above the sandbox file's and the machine's.
    private (float Level, bool Charging)? _batteryOverride;

    /// <summary>Sets the battery's charge (0 to 1) and whether it charges from now on; null gives it back to the sandbox or the machine.</summary>
    public void SetBattery(float? level, bool charging = false) =>
        _batteryOverride = level is { } l ? (Math.Clamp(l, 0f, 1f), charging) : null;

    private float? BatteryFigure => _batteryOverride?.Level ?? sandbox?.batteryLevel;
    private bool BatteryCharging => _batteryOverride?.Charging ?? sandbox?.batteryCharging ?? false;

    public float batteryLevel => BatteryFigure ?? (ReadPowerSupply("capacity") is { } c && int.TryParse(c, out var p) ? Math.Clamp(p, 0, 100) / 100f : 1f);

    public BatteryStatus batteryStatus
    {
        get
        {
            if (BatteryFigure is { } level)
                return BatteryCharging ? (level >= 1f ? BatteryStatus.Full : BatteryStatus.Charging) : BatteryStatus.Discharging;
            return ReadPowerSupply("status") switch
            {
                null => BatteryStatus.Charging,
                "Charging" => BatteryStatus.Charging,
                "Discharging" => BatteryStatus.Discharging,
                "Not charging" => BatteryStatus.NotCharging,
                "Full" => BatteryStatus.Full,
                _ => BatteryStatus.Unknown,
            };
        }
    }

    public int ReadBatteryCapacity()
    {
        if (BatteryFigure is { } level) return (int)MathF.Round(level * 100f);
        if (FindBattery() == null) return 100;
        var text = ReadPowerSupply("capacity");
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p)
            ? p
            : throw new DeviceReadingException("the battery's capacity cannot be read" + (text == null ? "" : " (\"" + text + "\")"));
    }

    /// <summary>The operating system's low-memory warning, now (a live control; the sandbox file times its own).</summary>
    public void WarnLowMemory() => _watch.Warn();

    public event Action? lowMemory
    {
        add => _watch.Fired += value;
        remove => _watch.Fired -= value;
    }

    /// <summary>The first battery among the power supplies, or null on a machine that has none.</summary>
    private string? FindBattery()
    {
        if (_batteryLooked) return _batteryDir;
        _batteryLooked = true;
        try
        {
            const string root = "/sys/class/power_supply";
            if (!Directory.Exists(root)) return null;
            foreach (var dir in Directory.EnumerateDirectories(root).Order(StringComparer.Ordinal))
            {
                var type = Path.Combine(dir, "type");
                if (File.Exists(type) && File.ReadAllText(type).Trim() == "Battery") return _batteryDir = dir;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    private string? ReadPowerSupply(string file)
    {
        var dir = FindBattery();
        if (dir == null) return null;
        try { return File.ReadAllText(Path.Combine(dir, file)).Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The memory figures; the real ones are read without allocating, so the watch costs a frame nothing.</summary>
    internal sealed class DeviceMemory(DeviceSandbox? sandbox)
    {
        private const string MemInfo = "/proc/meminfo";
        private readonly byte[] _buffer = new byte[8192];
        private SafeFileHandle? _handle;
        private bool _unreadable;

        public long TotalMB()
        {
            if (sandbox?.totalMemoryMB is { } t) return t < 0 ? 0 : t;
            if (Read("MemTotal:"u8) is { } kb) return kb / 1024;
            // No /proc here: the runtime's own idea of the machine's memory.
            return GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 1048576;
        }

        public long AvailableMB()
        {
            if (sandbox?.freeMemoryMB is { } f)
                return f >= 0 ? f : throw new DeviceReadingException("the sandbox device's free memory cannot be read");
            return Read("MemAvailable:"u8) is { } kb ? kb / 1024 : throw new DeviceReadingException(MemInfo + " has no MemAvailable figure");
        }

        /// <summary>The kB figure after <paramref name="label"/> in /proc/meminfo, or null.</summary>
        private long? Read(ReadOnlySpan<byte> label)
        {
            if (_unreadable) return null;
            try
            {
                _handle ??= File.OpenHandle(MemInfo);
                // The kernel writes the figures afresh on every read from the start.
                var n = RandomAccess.Read(_handle, _buffer, 0);
                var text = _buffer.AsSpan(0, n);
                var at = text.IndexOf(label);
                if (at < 0) return null;
                long value = 0;
                var digits = false;
                for (var i = at + label.Length; i < n; i++)
                {
                    var c = text[i];
                    if (c is >= (byte)'0' and <= (byte)'9') { value = (value * 10) + (c - '0'); digits = true; }
                    else if (digits || c == '\n') break;
                }
                return digits ? value : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or PlatformNotSupportedException)
            {
                _unreadable = true;
                return null;
            }
        }
    }

    private sealed class LowMemoryWatch : IFrameHook
    {
        public const double CheckSeconds = 2, RepeatSeconds = 30, FreeShare = 0.05;

        private readonly Engine.Engine _engine;
        private readonly DeviceSandbox? _sandbox;
        private bool _warnedAt;
        private double _nextCheck;

        public LowMemoryWatch(Engine.Engine engine, DeviceSandbox? sandbox)
        {
            _engine = engine;
            _sandbox = sandbox;
            Memory = new DeviceMemory(sandbox);
            engine.AddPreUpdateHook(this);
        }

        public DeviceMemory Memory { get; }

        public event Action? Fired;

        public void OnFrame()
        {
            var t = _engine.Time.UnscaledElapsed;
            if (!_warnedAt && _sandbox?.lowMemoryAt is { } at && t >= at)
            {
                _warnedAt = true;
                Warn();
            }
            if (t < _nextCheck) return;
            _nextCheck = t + CheckSeconds;
            var total = Memory.TotalMB();
            if (total <= 0) return;
            long free;
            try { free = Memory.AvailableMB(); }
            catch (DeviceReadingException) { return; }
            if (free >= total * FreeShare) return;
            _nextCheck = t + RepeatSeconds;
            Warn();
        }

        public void Warn()
        {
            _engine.Log.Write(LogLevel.Info, "Device sandbox: low memory warning");
            // One at a time: a listener that fails must not keep the warning from the others.
            if (Fired is { } fired)
                foreach (var listener in fired.GetInvocationList())
                {
                    try { ((Action)listener)(); }
                    catch (Exception e) { _engine.Log.Write(LogLevel.Error, "A low-memory listener failed: " + Failure.Describe(e)); }
                }
            _engine.SendLowMemory();
        }
    }
}
