using System.Runtime.InteropServices;

namespace Outbreak.Platform.Rendering;

/// <summary>
/// Asks the X server whether it answers before raylib tries: raylib takes the whole process down
/// (a segfault) when <c>DISPLAY</c> is set but names nothing that can be opened, so a set variable
/// alone proves nothing. The probe opens one connection through libX11; without libX11 no X window
/// can open either, so that counts as "cannot open" too.
/// </summary>
public static unsafe class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    // One answer per display name for the life of the process: a server that answered goes on
    // answering, and opening and dropping a connection before every window is churn the server
    // has no need of.
    private static readonly Dictionary<string, string> Answers = new();
    private static readonly Lock Gate = new();
    private static readonly List<nint> Held = new();

    /// <summary>True when an X connection to <paramref name="display"/> (the <c>DISPLAY</c> form, e.g. ":0") opens.</summary>
    public static bool CanOpen(string display, out string reason)
    {
        lock (Gate)
        {
            if (!Answers.TryGetValue(display, out var known))
                Answers[display] = known = Probe(display, out var why) ? "" : why;
            reason = known;
            return reason.Length == 0;
        }
    }

    private static bool Probe(string display, out string reason)
    {
        reason = "";
        // Kept loaded: the window loads the same library moments later, and unloading it between
        // the two buys nothing.
        if (!NativeLibrary.TryLoad(X11, out var lib) ||
            !NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open))
        {
            reason = "libX11 is not installed, so no window can open";
            return false;
        }
        // Xlib wants XInitThreads before any other call in the process, and GLFW makes that call
        // when the window opens; a probe that opened a connection first left the window crashing
        // in its GL set-up now and then (a null GL entry point inside InitWindow).
        if (NativeLibrary.TryGetExport(lib, "XInitThreads", out var init)) ((delegate* unmanaged<int>)init)();
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var connection = ((delegate* unmanaged<nint, nint>)open)(name);
            if (connection == 0)
            {
                reason = $"the display '{display}' cannot be opened";
                return false;
            }
            // Held open, not closed: an X server left without clients resets (unless started with
            // -noreset), and a window that opens during the reset finds no display or crashes.
            // One idle connection for the life of the process keeps the server up.
            Held.Add(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
