namespace Outbreak.Platform.Audio;

/// <summary>
/// A cheap look for a sound system before the device is opened. On Linux that means a sound
/// server socket, a kernel sound device or a hand-written ALSA configuration (which can name a
/// virtual device); elsewhere the operating system always offers a default output.
/// </summary>
internal static class AudioDeviceProbe
{
    public static bool LooksPresent(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        if (Directory.Exists("/dev/snd")) return true;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && File.Exists(Path.Combine(home, ".asoundrc"))) return true;
        if (File.Exists("/etc/asound.conf")) return true;
        reason = "no sound device found";
        return false;
    }
}
