using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Menu;

/// <summary>
/// The game's own remote-configuration values: "DirectGameplay" lets a remote switch send the
/// player from the first menu panel straight to the last one.
/// </summary>
public sealed class RemoteValues : Behaviour
{
    public const string DirectGameplayKey = "DirectGameplay";

    public static bool DirectGameplay;

    private static RemoteValues? instance;

    public static RemoteValues? Instance
    {
        get
        {
            if (instance is { IsAlive: true }) return instance;
            instance = Engine.Current == null ? null : GameObject.FindFirstObjectByType<RemoteValues>(true);
            return instance;
        }
    }

    protected override void Awake()
    {
        if (instance is not { IsAlive: true }) instance = this;
    }

    /// <summary>Must run before the panel manager's start, which reads <see cref="DirectGameplay"/> once.</summary>
    protected override void Start()
    {
        var z = Zentrova.Instance;
        if (z == null) return;
        z.setFirebaseRemoteFuntionsForGameLogic(setFirebaseRemoteDefaults, fetchFirebaseRemoveValues);
        z.setByteFuntionsForGameLogic(VezaViroRemoteSuccessMethod);
        // The menu opens only after remote configuration has ended, so the callback above comes too
        // late for this visit: the values already active are read now instead.
        if (FirebaseManager.Instance is { _FirebaseOkToUse: true }) fetchFirebaseRemoveValues();
    }

    public void setFirebaseRemoteDefaults(Dictionary<string, object> obj)
    {
        var z = Zentrova.Instance;
        z?.log("", "customRemote");
        obj.TryAdd(DirectGameplayKey, DirectGameplay);
        z?.log("", "customRemote End");
    }

    public void fetchFirebaseRemoveValues()
    {
        var z = Zentrova.Instance;
        if (z == null) return;
        z.log("", "fetchRemoteValues");
        DirectGameplay = z.getRemoteValuebool(DirectGameplayKey, DirectGameplay);
    }

    public void VezaViroRemoteSuccessMethod() { }
}
