using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Platform.Device;

/// <summary>
/// The desktop as the phone the game was made for: the network is there unless the sandbox says
/// offline, toasts show for 2 s at the bottom of the window, and the orderly quit saves the
/// settings and ends with <see cref="OrderlyQuitCode"/>. The sandbox may take the network away
/// and bring it back at moments of unscaled game time; setting <see cref="offline"/> overrides both.
/// </summary>
public sealed partial class DesktopDevice(Engine.Engine engine, bool startOffline = false, double? offlineAt = null, double? onlineAt = null,
    DeviceSandbox? sandbox = null) : IDevice
{
    /// <summary>The exit code of the facade's orderly quit.</summary>
    public const int OrderlyQuitCode = 3;

    public const float ToastSeconds = 2f;

    private UIToast? _toast;

    private bool? _set;

    public bool offline
    {
        get
        {
            if (_set is { } set) return set;
            var t = engine.Time.UnscaledElapsed;
            var wentOff = offlineAt is { } off && t >= off;
            var cameBack = onlineAt is { } on && t >= on;
            // Both passed: the later of the two flips holds.
            if (wentOff && cameBack) return offlineAt > onlineAt;
            return !cameBack && (wentOff || startOffline);
        }
        set => _set = value;
    }

    public NetworkReachability internetReachability =>
        offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;

    public bool keepScreenOn { get; set; }

    /// <summary>The device of <paramref name="engine"/>; an online desktop when none was installed.</summary>
    public static IDevice For(Engine.Engine engine)
    {
        var d = engine.Get<IDevice>();
        if (d != null) return d;
        d = new DesktopDevice(engine);
        engine.Set(d);
        return d;
    }

    public void ShowToast(string message)
    {
        engine.Log.Write(LogLevel.Info, "Toast: " + message);
        if (_toast is not { IsAlive: true })
        {
            // Above every scene's canvas, and kept across scene loads like the phone's own toasts.
            var canvas = UICanvas.Create("DeviceToastCanvas", 1000);
            GameObject.DontDestroyOnLoad(canvas.GameObject);
            _toast = UIFactory.Toast(canvas.Transform, "DeviceToast");
            _toast.rectTransform.Place(UIAnchor.Bottom, new Vector2(0f, 60f), new Vector2(900f, 72f));
        }
        _toast.Show(message, ToastSeconds);
    }

    /// <summary>
    /// Whether <see cref="OpenURL"/> starts the desktop's own opener. Off unless the program's
    /// window run turns it on, so tests and headless runs only write the line.
    /// </summary>
    public bool opensBrowser { get; set; }

    public void OpenURL(string url)
    {
        engine.Log.Write(LogLevel.Info, "Opening URL: " + url);
        if (!opensBrowser) return;
        // Only web addresses leave the game: a scene value is not a way to start programs.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            engine.Log.Write(LogLevel.Warning, "Not a web address, not opened: " + url);
            return;
        }
        try
        {
            using var _ = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            engine.Log.Write(LogLevel.Warning, "No browser could open " + uri.AbsoluteUri + ": " + e.Message);
        }
    }

    public void Quit(int exitCode)
    {
        try { engine.Settings.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { engine.Log.Write(LogLevel.Error, "Stored settings could not be saved: " + e.Message); }
        engine.Quit(exitCode);
    }
}
