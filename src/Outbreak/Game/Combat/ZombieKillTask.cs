using Outbreak.Platform.Engine;

namespace Outbreak.Game.Combat;

/// <summary>The zombie kill task (entry 0 of a level). Holds the objects the runner hides on a skip.</summary>
public sealed class ZombieKillTask : Behaviour
{
    public static ZombieKillTask? Instance;

    public GameObject? KillCountUi;
    public GameObject? FireButton;
    public GameObject? MiniGun;
    public GameObject? NightVisionBtn;

    public int ResetCount { get; private set; }

    protected override void Awake() => Instance = this;

    public void ResetTask() => ResetCount++;
}
