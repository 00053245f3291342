using Outbreak.Platform.Sdk;

namespace Outbreak.Services;

/// <summary>Carries the native helper's answer to a callback; without one the answer goes nowhere.</summary>
public sealed class AgeSignalsCallbackProxy(Action<string>? cb) : IAgeSignalsCallback
{
    public Action<string>? cb { get; } = cb;

    public void onResult(string status) => cb?.Invoke(status);
}
