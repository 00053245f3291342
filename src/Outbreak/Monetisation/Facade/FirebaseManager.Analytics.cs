/*
 * Sends game events to two analytics back ends and reads remote configuration values with a
 * fallback. The event methods stop on a device rated poor, then pass the event to ByteBrewHelper,
 * and go on to Firebase only once _FirebaseOkToUse is true. Their bodies run inside a catch that
 * turns a failure into a warning, so gameplay code can call them without handling errors.
 * logLevelProgression also stores the current level, which logPowerUpUsage later attaches to its
 * own event, so progression should be logged before power-ups. The typed getters share Read, which
 * answers with the caller's default when Firebase is not ready or the lookup throws.
 */
using System.Globalization;
using Outbreak.Platform.Sdk;

namespace Outbreak.Monetisation.Facade;

public sealed partial class FirebaseManager
{
    private IAnalytics Analytics => Sdks.Analytics(GameObject.Engine);

    public void logEvent(string eventName)
    {
        try
        {
            // The quality check comes first because it stops both back ends, while the readiness
            // check further down holds back Firebase alone.
            if (isQualityPoor()) return;
            ByteBrewHelper.Instance?.logEvent(eventName);
            if (!_FirebaseOkToUse)
            {
                Warn(NotReady);
                return;
            }
            Analytics.LogEvent(eventName);
            Log("[Firebase] Event Logged: " + eventName);
        }
        catch (Exception e) { Warn(string.Format(CultureInfo.InvariantCulture, "[Error] Exception while logging event '{0}' to Firebase: {1}", eventName, Text(e))); }
    }

    /// <summary>
    /// ByteBrewHelper receives the number as invariant text, so the device's language cannot alter
    /// it, while Firebase receives the int itself.
    /// </summary>
    public void logEventWithIntValueParameter(string eventName, string parameterName, int parameterValue)
    {
        try
        {
            if (isQualityPoor()) return;
            ByteBrewHelper.Instance?.logCustomEvent(eventName, parameterName, parameterValue.ToString(CultureInfo.InvariantCulture));
            if (!_FirebaseOkToUse)
            {
                Warn(NotReady);
                return;
            }
            // Without a parameter name the value has nothing to hang on, so the bare event is sent
            // instead of being lost. The value is not tested: 0 or a negative number is still sent
            // with its name.
            if (string.IsNullOrEmpty(parameterName))
            {
                Analytics.LogEvent(eventName);
                Log("[Firebase] Event Logged (without parameters): " + eventName);
                return;
            }
            Analytics.LogEvent(eventName, (parameterName, parameterValue));
            Log(string.Format(CultureInfo.InvariantCulture, "[Firebase] Parameterized Event Logged: {0} | {1} = {2}", eventName, parameterName, parameterValue));
        }
        catch (Exception e)
        {
            Warn(string.Format(CultureInfo.InvariantCulture, "[Error] Exception while logging event '{0}' with int parameter to Firebase: {1}", eventName, Text(e)));
        }
    }

    public void LogEventWithStringValueParameter(string eventName, string parameterName, string parameterValue)
    {
        try
        {
            if (isQualityPoor()) return;
            ByteBrewHelper.Instance?.logCustomEvent(eventName, parameterName, parameterValue);
            if (!_FirebaseOkToUse)
            {
                Warn(NotReady);
                return;
            }
            // An empty value drops the parameter just as an empty name does. For example,
            // ("shop_open", "item", "") reaches Firebase as plain "shop_open", whereas
            // ByteBrewHelper has already been given all three strings unchanged.
            if (string.IsNullOrEmpty(parameterName) || string.IsNullOrEmpty(parameterValue))
            {
                Analytics.LogEvent(eventName);
                Log("[Firebase] Event Logged (without parameters): " + eventName);
                return;
            }
            Analytics.LogEvent(eventName, (parameterName, parameterValue));
            Log("[Firebase] Parameterized Event Logged: " + eventName + " | " + parameterName + " = " + parameterValue);
        }
        catch (Exception e)
        {
            Warn(string.Format(CultureInfo.InvariantCulture, "[Error] Exception while logging event '{0}' with string parameter to Firebase: {1}", eventName, Text(e)));
        }
    }

    /// <summary>The SDK's own events ("SDKInfo") go through the string form.</summary>
    public void logEvent(string eventName, string parameterName, string parameterValue) =>
        LogEventWithStringValueParameter(eventName, parameterName, parameterValue);

    public void logLevelProgression(LevelStatus levelStatus, LevelType levelType, int LevelNumber, LevelFailReason levelFailReason)
    {
        try
        {
            if (isQualityPoor()) return;
            Log("ProgressionEvent::" + levelStatus + ":" + levelType + ":" + LevelNumber.ToString(CultureInfo.InvariantCulture) + ": " + levelFailReason);
            // The level is remembered before the Firebase checks, so it is kept even when Firebase
            // takes no event. If level 7 is logged while Firebase is still starting, a power-up
            // used later is still reported with LevelNo 7. The step does sit after the quality
            // check, so a device rated poor keeps the earlier values.
            currentLevelNumber = LevelNumber;
            currentLevelStatus = levelStatus.ToString();
            currentLevelType = levelType.ToString();
            ByteBrewHelper.Instance?.logLevelProgression(levelStatus, levelType, LevelNumber, levelFailReason);
            if (!_FirebaseOkToUse)
            {
                Warn("Firebase has issues cannot log Event, Cannot Log Progression Event to Firebase.");
                return;
            }
            var z = Zentrova.Instance;
            // Only an existing Zentrova with its switch off blocks the event. With no instance the
            // event is still sent, and CurrentDay becomes "0".
            if (z != null && !z.getenableFirebaseLogs())
            {
                Log("Firebase Custom Logs are Disabled, Cannot Log Progression Event to Firebase.");
                return;
            }
            // The status itself is the event name, so each LevelStatus value forms its own
            // Firebase event. Renaming an enum member would therefore change the reported name.
            Analytics.LogEvent(levelStatus.ToString(), ("LevelType", levelType.ToString()), ("LevelNo", LevelNumber),
                ("LevelFailReason", levelFailReason.ToString()),
                ("CurrentDay", (z?.UserDayPlayingTheGame ?? 0).ToString(CultureInfo.InvariantCulture)));
        }
        catch (Exception e) { Warn("Exception while logging progressions " + Text(e)); }
    }

    public void logPowerUpUsage(PowerUpNames powerUpNameStandardized, string powerUpNameAsPerGame)
    {
        try
        {
            // The level comes from the fields set by logLevelProgression. Before the first
            // progression it reads as number -1 and type "Default", both here and in the event
            // below.
            Log(string.Format(CultureInfo.InvariantCulture, "PowerUp Used::: {0} ::: {1} ", powerUpNameStandardized, powerUpNameAsPerGame) +
                string.Format(CultureInfo.InvariantCulture, "LevelNo: {0}, LevelType: {1}", currentLevelNumber, currentLevelType));
            if (isQualityPoor()) return;
            ByteBrewHelper.Instance?.logPowerUpUsage(powerUpNameStandardized, powerUpNameAsPerGame);
            // A missing Zentrova counts as switched on, through the ?? true.
            if (!(Zentrova.Instance?.getenableFirebaseLogs() ?? true))
            {
                Platform.Engine.Log.Info("Firebase Custom Logs are disabled. No custom event will be logged.");
                return;
            }
            if (!_FirebaseOkToUse)
            {
                Warn("Firebase has issues, cannot log event.");
                return;
            }
            Analytics.LogEvent("PowerUpUsed", ("LevelType", currentLevelType), ("LevelNo", currentLevelNumber),
                ("StandardPowerUpName", powerUpNameStandardized.ToString()), ("GamePowerUpName", powerUpNameAsPerGame));
        }
        catch (Exception e) { Warn(string.Format(CultureInfo.InvariantCulture, "Exception while logging PowerUp usage: {0}", Text(e))); }
    }

    /// <summary>
    /// The conversion is handed to Read as a delegate instead of being done here, so a stored value
    /// that cannot be read as the wanted type fails inside Read's try and yields the default. The
    /// other getters work the same way.
    /// </summary>
    public long GetRemoteLong(string key, long defaultValue) =>
        Read(key, defaultValue, v => v.LongValue, "Retrieved remote value for key: {0}. Value: {1}", "remote value");

    public bool GetRemoteValueBool(string key, bool defaultValue) =>
        Read(key, defaultValue, v => v.BooleanValue, "Retrieved remote boolean value for key: {0}. Value: {1}", "remote boolean value");

    public double GetRemoteValueDouble(string key, double defaultValue) =>
        Read(key, defaultValue, v => v.DoubleValue, "Retrieved remote double value for key: {0}. Value: {1}", "remote double value");

    public string GetRemoteValueString(string key, string defaultValue) =>
        Read(key, defaultValue, v => v.StringValue, "Retrieved remote string value for key: {0}. Value: {1}", "remote string value");

    /// <summary>
    /// The text in found is a format string taking the key as {0} and the value as {1}. The text in
    /// what is joined into a format string, so it must not contain braces.
    /// </summary>
    private T Read<T>(string key, T defaultValue, Func<RemoteValue, T> convert, string found, string what)
    {
        if (!_FirebaseOkToUse)
        {
            Warn("Firebase not ready. Returning default value for key: " + key);
            return defaultValue;
        }
        try
        {
            // A missing instance is turned into an exception so that it shares the catch below,
            // with its warning and default value, instead of needing an exit of its own.
            var remote = Sdks.RemoteConfig(GameObject.Engine).DefaultInstance ?? throw new InvalidOperationException("No remote configuration instance.");
            var value = convert(remote.GetValue(key));
            // This runs inside the try as well, so a malformed found text would make the caller
            // get the default even though the value was read.
            Log(string.Format(CultureInfo.InvariantCulture, found, key, value));
            return value;
        }
        catch (Exception e)
        {
            Warn(string.Format(CultureInfo.InvariantCulture,
                "[Error] Exception while retrieving " + what + " for key: {0}. Returning default value. Exception: {1}", key, e.Message));
            return defaultValue;
        }
    }
}
