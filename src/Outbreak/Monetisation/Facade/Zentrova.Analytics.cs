/*
 * Gives game code one place to report events and read remote values, mostly by forwarding to
 * FirebaseManager. While that manager does not exist, events are dropped and remote reads return
 * the caller's default. Level progress is also remembered in fields of this class, and the
 * ByteBrew callback is held back until its helper exists.
 */
using System.Globalization;

namespace Outbreak.Monetisation.Facade;

public sealed partial class Zentrova
{
    public bool getenableFirebaseLogs() => enableFirebaseLogs;
    public void setenableFirebaseLogs(bool value) => enableFirebaseLogs = value;

    public void logEvent(string eventName) => FirebaseManager.Instance?.logEvent(eventName);

    public void logEventWithIntValueParameter(string eventName, string parameterName, int parameterValue) =>
        FirebaseManager.Instance?.logEventWithIntValueParameter(eventName, parameterName, parameterValue);

    public void logEventWithStringValueParameter(string eventName, string parameterName, string parameterValue) =>
        FirebaseManager.Instance?.LogEventWithStringValueParameter(eventName, parameterName, parameterValue);

    /// <summary>
    /// The level is stored before it is forwarded, so the current level fields are up to date even
    /// when there is no FirebaseManager. Status and type are kept as enumeration names, so renaming
    /// a member changes the stored text.
    /// </summary>
    public void logLevelProgression(LevelStatus levelStatus, LevelType levelType, int LevelNumber, LevelFailReason levelFailReason)
    {
        currentLevelNumber = LevelNumber;
        currentLevelStatus = levelStatus.ToString();
        currentLevelType = levelType.ToString();
        FirebaseManager.Instance?.logLevelProgression(levelStatus, levelType, LevelNumber, levelFailReason);
    }

    public void logPowerUpUsage(PowerUpNames PowerUpNameStanderdized, string powerUpNameAsPerGame) =>
        FirebaseManager.Instance?.logPowerUpUsage(PowerUpNameStanderdized, powerUpNameAsPerGame);

    /// <summary>
    /// The default serves twice: the manager receives it for its own lookup, and the ?? returns it
    /// when there is no manager.
    /// </summary>
    public long getRemoteLong(string key, long DefaultValue) => FirebaseManager.Instance?.GetRemoteLong(key, DefaultValue) ?? DefaultValue;
    public bool getRemoteValuebool(string key, bool DefaultValue) => FirebaseManager.Instance?.GetRemoteValueBool(key, DefaultValue) ?? DefaultValue;
    public double getValueDouble(string key, double DefaultValue) => FirebaseManager.Instance?.GetRemoteValueDouble(key, DefaultValue) ?? DefaultValue;
    public string getValueString(string key, string DefaultValue) => FirebaseManager.Instance?.GetRemoteValueString(key, DefaultValue) ?? DefaultValue;

    /// <summary>
    /// The callbacks are passed on at once and not kept here, so the FirebaseManager must exist
    /// when this is called.
    /// </summary>
    public void setFirebaseRemoteFuntionsForGameLogic(Action<Dictionary<string, object>>? _customRemoteValuesFuntion, Action? PullGameLogicRemoteFuntion) =>
        FirebaseManager.Instance?.setFirebaseRemoteValuesGameLogicFN(_customRemoteValuesFuntion, PullGameLogicRemoteFuntion);

    /// <summary>
    /// The game's callback for ByteBrew's remote values: registered with the ByteBrew companion, or
    /// kept until start-up creates it.
    /// </summary>
    public void setByteFuntionsForGameLogic(Action? PullGameLogicRemoteFuntion)
    {
        var helper = ByteBrewHelper.Instance;
        if (helper == null)
        {
            // Only one callback is held, so a second call before the helper exists replaces the
            // first. This check precedes the EnableByteBrew one, so the callback is kept even
            // while ByteBrew is disabled.
            byteBrewHelperRemoteFuntion = PullGameLogicRemoteFuntion;
            log("", "ByteBerewHelper Instance Was Null. Will Initialize it Later.");
            return;
        }
        if (!EnableByteBrew)
        {
            log("", "ByteBrew is Used but Disabled from Zentrova Prefab. Enable it to avoid major issues.");
            return;
        }
        helper.setRemoteConfigOnSuccess(PullGameLogicRemoteFuntion);
        // Set only once a callback has really been registered; the two early returns leave it as
        // it was.
        callByteBrewRemoteOnce = true;
    }

    public void LogGameStartTimeOfTheDay()
    {
        try
        {
            var h = Platform.Engine.Time.Now.Hour;
            // Integer division rounds the hour down to the start of its three-hour block, for
            // example 13 to 12 and 23 to 21.
            var s = 3 * (h / 3);
            // A 12-hour clock has no hour 0, so a remainder of 0 is written as 12. Hour 23 gives s
            // = 21, first = 9 and last = 12, hence GameStart_09_12_PM. AM or PM follows the start
            // of the block, so hour 10 gives 09_12_AM.
            var first = s % 12 == 0 ? 12 : s % 12;
            var last = (s + 3) % 12 == 0 ? 12 : (s + 3) % 12;
            var label = "GameStart_" + string.Format(CultureInfo.InvariantCulture, "{0:D2}_{1:D2}_{2}", first, last, s < 12 ? "AM" : "PM");
            log("", "Game session started at: " + label);
            logEvent("TimeOfTheDay_" + label);
        }
        catch (Exception e) { logWarning("", string.Format(CultureInfo.InvariantCulture, "Exception while Logging TimeOfTheDay {0}", e.Message)); }
    }
}
