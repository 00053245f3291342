/*
 * Decides whether adverts may be requested, from a consent status held in memory and a user choice
 * kept on disk. An information update has to answer first: until then the status is Unknown, which
 * neither permits adverts nor brings up a form. The form is then shown only when the status is
 * Required and no choice exists, and Answer records what the user picked before telling the
 * caller. Status and choice are read together, because a refusal leaves the status at Required and
 * only the choice tells that the user has answered.
 */
using System.Text.Json;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// The consent SDK on the desktop. The sandbox's geography decides whether consent is asked for;
/// information updates answer from a worker thread after the sandbox's latency (or fail, or never
/// answer); the form is drawn in the window over whatever shows. The user's choice is kept in
/// <see cref="FileName"/> beside the settings, so a second run asks no more.
/// </summary>
public sealed class DesktopConsent : IConsentInformation
{
    public const string FileName = "consent.json";

    private readonly Engine.Engine _engine;
    private readonly Sandbox _sandbox;
    private readonly string? _path;
    /// <summary>
    /// Volatile because StatusFor reads it on a worker thread, while Answer may set it on another.
    /// </summary>
    private volatile string? _choice;
    private volatile int _status = (int)ConsentStatus.Unknown;
    private ConsentForm? _form;

    public DesktopConsent(Engine.Engine engine, Sandbox sandbox, string? folder)
    {
        _engine = engine;
        _sandbox = sandbox;
        // With no folder nothing is read or written, and a choice lasts only as long as this
        // object.
        _path = folder == null ? null : Path.Combine(folder, FileName);
        // Comes last: ReadChoice needs the path, and the engine's log when the file is no use.
        _choice = ReadChoice();
    }

    /// <summary>The kept choice, "consent" or "refuse", or null when the user has made none.</summary>
    public string? StoredChoice => _choice;

    /// <summary>The form on screen, or null.</summary>
    public ConsentForm? Form => _form is { IsAlive: true } ? _form : null;

    public ConsentStatus ConsentStatus => (ConsentStatus)_status;

    // A refusal is an answer too: the adverts then go out without personal data.
    public bool CanRequestAds() => ConsentStatus switch
    {
        ConsentStatus.NotRequired or ConsentStatus.Obtained => true,
        ConsentStatus.Required => _choice != null,
        _ => false,
    };

    public void RequestConsentInfoUpdate(ConsentRequestParameters request, Action<FormError?> onConsentInfoUpdated)
    {
        ArgumentNullException.ThrowIfNull(onConsentInfoUpdated);
        var workers = SdkWorkers.For(_engine);
        switch (_sandbox.consentInfo)
        {
            // The callback does not run and the status keeps its earlier value; the error case
            // leaves the status alone too.
            case ConsentInfoAnswer.Never:
                return;
            case ConsentInfoAnswer.Error:
                workers.After(_sandbox.consentLatency,
                    () => onConsentInfoUpdated(new FormError(2, "Consent information could not be updated (sandbox).")));
                return;
            default:
                workers.After(_sandbox.consentLatency, () =>
                {
                    // Set before the callback, so a handler that goes straight on to CanRequestAds
                    // or the form sees the new status.
                    _status = (int)StatusFor(request);
                    onConsentInfoUpdated(null);
                });
                return;
        }
    }

    /// <summary>
    /// The under-age tag and the geography win over a kept choice. Elsewhere a kept "refuse" still
    /// gives Required; CanRequestAds is then true because a choice exists.
    /// </summary>
    private ConsentStatus StatusFor(ConsentRequestParameters request)
    {
        if (request.TagForUnderAgeOfConsent || _sandbox.consentGeography == ConsentGeography.Other) return ConsentStatus.NotRequired;
        return _choice == "consent" ? ConsentStatus.Obtained : ConsentStatus.Required;
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onConsentFormDismissed)
    {
        ArgumentNullException.ThrowIfNull(onConsentFormDismissed);
        var workers = SdkWorkers.For(_engine);
        // Unknown ends here as well, so a call made before an information update has answered gets
        // null and no form.
        if (ConsentStatus != ConsentStatus.Required || _choice != null)
        {
            workers.After(0, () => onConsentFormDismissed(null));
            return;
        }
        if (_sandbox.consentFormError != null)
        {
            workers.After(0, () => onConsentFormDismissed(new FormError(3, _sandbox.consentFormError)));
            return;
        }
        // The form on screen keeps the callback of the call that built it; another call meanwhile
        // builds nothing.
        if (Form != null) return;
        _engine.Log.Write(LogLevel.Info, "Consent form shown");
        _form = ConsentForm.Build(choice => Answer(choice, onConsentFormDismissed), _sandbox.consentFormChoice);
    }

    private void Answer(ConsentChoice choice, Action<FormError?> onConsentFormDismissed)
    {
        var text = choice.ToString().ToLowerInvariant();
        _engine.Log.Write(LogLevel.Info, "Consent form answered: " + text);
        switch (choice)
        {
            case ConsentChoice.Consent:
                _choice = "consent";
                _status = (int)ConsentStatus.Obtained;
                WriteChoice();
                break;
            case ConsentChoice.Refuse:
                _choice = "refuse";
                WriteChoice();
                break;
        }
        if (_form is { IsAlive: true }) GameObject.Destroy(_form.GameObject);
        _form = null;
        // Runs last, once the choice is set and the form is let go, so the handler can request
        // adverts at once.
        onConsentFormDismissed(null);
    }

    /// <summary>
    /// A missing file just means no choice yet and logs nothing. An unreadable file, broken JSON or
    /// any other word gives a warning and null.
    /// </summary>
    private string? ReadChoice()
    {
        if (_path == null || !File.Exists(_path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty("choice", out var c) && c.ValueKind == JsonValueKind.String &&
                c.GetString() is "consent" or "refuse")
                return c.GetString();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { }
        _engine.Log.Write(LogLevel.Warning, "Consent: " + _path + " could not be read; consent will be asked again.");
        return null;
    }

    private void WriteChoice()
    {
        if (_path == null) return;
        try
        {
            // GetFullPath gives a relative path a directory part, which a bare file name lacks.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            // Written aside and then moved over the old file, so a write that breaks off leaves
            // the earlier choice whole.
            var temp = _path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(new Dictionary<string, string> { ["choice"] = _choice! }));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The choice still holds in memory for this run.
            _engine.Log.Write(LogLevel.Warning, "Consent: the choice could not be kept in " + _path + ": " + e.Message);
        }
    }
}
