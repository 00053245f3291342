using System.Runtime.InteropServices;
using Outbreak.Platform.Engine;

namespace Outbreak;

/// <summary>
/// Turns SIGTERM (logout, shutdown) and SIGINT (Ctrl+C) into an orderly quit with the usual
/// 128 + signal exit code, so the stored settings are saved first. The quit runs on the main
/// thread at the next frame; a second signal while that is under way ends the process at once.
/// </summary>
internal sealed class SignalQuit : IDisposable
{
    private readonly Engine _engine;
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    public SignalQuit(Engine engine)
    {
        _engine = engine;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Handle(c, 15)),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Handle(c, 2)),
        ];
    }

    private void Handle(PosixSignalContext context, int number)
    {
        if (Interlocked.Exchange(ref _received, number) != 0) return; // a second one: let it end the process
        context.Cancel = true;
        _engine.Context.Post(_ => _engine.Quit(128 + number), null);
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
