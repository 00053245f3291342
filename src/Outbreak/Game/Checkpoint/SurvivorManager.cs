using System.Globalization;
using System.Numerics;
using Outbreak.Game.Level;
using Outbreak.Game.Menu;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.UI;

namespace Outbreak.Game.Checkpoint;

/// <summary>
/// The survivor processing task (entry 1 of a level). Survivors queue in the line; the player calls
/// the head forward, scans it, and sends it to quarantine, medical care or death; a soldier takes it
/// away while the escort camera watches, and the next one is called. When all are through the task
/// reports to the runner. The three choices differ only in where the survivor walks.
/// </summary>
public sealed partial class SurvivorManager : Behaviour
{
    /// <summary>A survivor's place and facing when the task's start poses were recorded.</summary>
    public readonly record struct SurvivorInitialState(Vector3 position, Quaternion rotation);

    /// <summary>How close counts as arrived at the call point or a destination.</summary>
    public const float ArrivalDistance = 0.5f;

    /// <summary>A walk that has not arrived by then is given up, and the flow goes on as if it had.</summary>
    public const float WalkTimeout = 10f;

    public const float EscortSeconds = 5f;

    public static SurvivorManager? Instance;

    public GameObject? feverMachine;
    public GameObject? BodyMachine;
    public Transform? fevermachinetransform;
    public Transform? bodycheckertransform;
    public string ObjectiveTxt = "Call the survivors forward and scan each one";
    public AudioClip? introsfx;
    public Sprite? CrosshairSprite = Sprite.Crosshair;
    public List<Survivor?> survivors = new();
    public Transform? lineStartPoint;
    public float spacing = 2f;
    public UIButton? callPersonBtn;
    public Transform? callPoint;
    public GameObject? actionbtn;
    public GameObject? actionPanel;
    public UIButton? quarantineBtn, medicalBtn, deathBtn;
    public Transform? quarantinePoint, medicalPoint, deathPoint;
    public GameObject? survivorCountUI;
    public UIText? survivorCountText;
    public AudioClip? CallSurvivorSFX;
    public GenericScannerController? scanner;
    public VirtualCamera? escortCamera;
    public int escortPriority = 20;
    public int defaultPriority = 5;
    /// <summary>
    /// The escort camera also rides along behind the survivor (at its follow offset, in the
    /// survivor's axes), rather than only turning to watch from its own place: from any one place
    /// the booth, the tent or the cabins hide part of some walk.
    /// </summary>
    public bool escortFollowsTarget = true;
    public bool escortCameraActive;
    public bool disableScheduled;
    public readonly Queue<Survivor> survivorQueue = new();
    public Survivor? currentSelected;
    public bool isProcessingSurvivor;
    public int processedCount;
    public int totalSurvivors;
    public readonly Dictionary<Survivor, SurvivorInitialState> initialStates = new();

    /// <summary>Body scanner scale at its station, as the model is built.</summary>
    public static readonly Vector3 BodyMachineScale = new(4f, 4f, 4f);

    protected override void Awake()
    {
        Instance = this;
        RecordInitialStates();
        if (callPersonBtn != null) callPersonBtn.onClick += CallNextSurvivor;
        if (quarantineBtn != null) quarantineBtn.onClick += () => OnActionSelected("Quarantine");
        if (medicalBtn != null) medicalBtn.onClick += () => OnActionSelected("Medical");
        if (deathBtn != null) deathBtn.onClick += () => OnActionSelected("Death");
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        var runner = TaskManager.HasInstance ? TaskManager.Instance : null;
        var level = runner != null ? runner.currentTaskIndex + 1 : 2;
        Zentrova.Instance?.logLevelProgression(LevelStatus.LevelStart, LevelType.Classic, level, LevelFailReason.NotApplicable);
        ResetTask();
        SetShown(feverMachine, true);
        SetShown(BodyMachine, true);
        var ui = Hud;
        if (ui != null)
        {
            ui.UpdateObjective(ObjectiveTxt);
            // The gun took its crosshair away with it; the scanner is aimed with this one.
            if (ui.Crosshair != null && ui.Crosshair.IsAlive)
            {
                ui.Crosshair.sprite = CrosshairSprite;
                ui.Crosshair.GameObject.SetActive(true);
            }
        }
        var music = MusicManager.Instance;
        if (music != null && music.IsAlive) music.PlaySFX(introsfx, 1f);
    }

    protected override void OnDisable()
    {
        // Skipped or ended by force mid-escort: give the view and the HUD back, or they stay taken.
        EndEscortNow();
        SetShown(actionbtn, false);
        SetShown(actionPanel, false);
        ForceDisableCallButton();
        var ui = Hud;
        if (ui != null)
        {
            SetShown(ui.ObjectivePanel, false);
            SetShown(ui.feverResultUI, false);
            if (ui.Crosshair != null && ui.Crosshair.IsAlive) ui.Crosshair.GameObject.SetActive(false);
        }
        var music = MusicManager.Instance;
        if (music != null && music.IsAlive && music.sfxSource != null && music.sfxSource.IsAlive) music.sfxSource.Stop();
    }

    public void RefreshInitialStates() => RecordInitialStates();

    private void RecordInitialStates()
    {
        initialStates.Clear();
        foreach (var s in survivors)
            if (s != null && s.IsAlive && !initialStates.ContainsKey(s))
                initialStates[s] = new SurvivorInitialState(s.Transform.Position, s.Transform.Rotation);
    }

    public void ResetTaskFromManager()
    {
        GameObject.SetActive(true);
        ResetTask();
    }

    /// <summary>Resets since creation (every activation resets, and so does the runner's restart).</summary>
    public int ResetCount { get; private set; }

    public void ResetTask()
    {
        ResetCount++;
        StopAllRoutines();
        // The routines just stopped may have held the escort and the scanner mid-way.
        EndEscortNow();
        processedCount = 0;
        isProcessingSurvivor = false;
        currentSelected = null;
        survivorQueue.Clear();

        foreach (var s in survivors)
        {
            if (s == null || !s.IsAlive || !initialStates.TryGetValue(s, out var start)) continue;
            s.GameObject.SetActive(true);
            s.StopVoice();
            var agent = s.agent;
            var hasAgent = agent != null && agent.IsAlive;
            if (hasAgent) agent!.Enabled = false;
            s.Transform.SetPositionAndRotation(start.position, start.rotation);
            if (hasAgent)
            {
                agent!.Enabled = true;
                agent.Warp(start.position);
                agent.ResetPath();
                agent.isStopped = true;
            }
            s.SetIdleAnimation();
            var target = s.GetComponent<ScanTarget>();
            if (target != null)
            {
                target.feverScanned = false;
                target.bodyScanned = false;
                target.HideVisuals();
            }
            if (s.soldier is { IsAlive: true } soldier && soldier.following) soldier.ReturnToIdle();
            survivorQueue.Enqueue(s);
        }

        PutMachinesBack();
        ResetScanner();
        var ui = Hud;
        if (ui != null) SetShown(ui.feverResultUI, false);

        totalSurvivors = survivorQueue.Count;
        UpdateLinePositions(false);
        SetShown(actionbtn, false);
        SetShown(actionPanel, false);
        ForceDisableCallButton();
        SetShown(survivorCountUI, true);
        UpdateSurvivorUI();
    }

    private void PutMachinesBack()
    {
        // A machine in the hand or thrown on the ground would otherwise stay there, or be pulled
        // back into the hand by the carry, after a restart.
        var pickup = GenericPickupController.Instance;
        if (pickup != null && pickup.IsAlive) pickup.LetGoForReset();

        if (BodyMachine != null && BodyMachine.IsAlive) BodyMachine.Transform.SetParent(Transform, true);
        Place(feverMachine, fevermachinetransform);
        Place(BodyMachine, bodycheckertransform);
        if (BodyMachine != null && BodyMachine.IsAlive) BodyMachine.Transform.LocalScale = BodyMachineScale;
        SetShown(feverMachine, true);
        SetShown(BodyMachine, true);
    }

    private static void Place(GameObject? machine, Transform? station)
    {
        if (machine == null || !machine.IsAlive || station == null) return;
        var held = machine.GetComponent<HeldMachine>();
        if (held != null && held.homeParent != null && held.homeParent.GameObject.IsAlive && machine.Transform.Parent != held.homeParent)
            machine.Transform.SetParent(held.homeParent, true);
        machine.Transform.SetPositionAndRotation(station.Position, station.Rotation);
        held?.Hold();
        if (held != null) held.isPicked = false;
    }

    public void UpdateSurvivorUI()
    {
        if (survivorCountText != null && survivorCountText.IsAlive)
            survivorCountText.text = string.Format(CultureInfo.InvariantCulture, "Processed: {0} / {1}", processedCount, totalSurvivors);
        SetShown(survivorCountUI, true);
    }

    public void TryEnableCallButton()
    {
        if (!isProcessingSurvivor && survivorQueue.Count > 0) SetShown(callPersonBtn?.GameObject, true);
    }

    public void ForceDisableCallButton() => SetShown(callPersonBtn?.GameObject, false);

    public void EnableActionButton()
    {
        var target = currentSelected != null && currentSelected.IsAlive ? currentSelected.GetComponent<ScanTarget>() : null;
        if (target != null && target.feverScanned && target.bodyScanned) SetShown(actionbtn, true);
    }

    /// <summary>Opens the action panel (the action button's press).</summary>
    public void OpenActionPanel()
    {
        if (actionbtn == null || !actionbtn.IsAlive || !actionbtn.ActiveSelf) return;
        SetShown(actionPanel, true);
    }

    private static UIManager? Hud => UIManager.HasInstance ? UIManager.Instance : null;

    private static void SetShown(GameObject? obj, bool shown)
    {
        if (obj != null && obj.IsAlive && obj.ActiveSelf != shown) obj.SetActive(shown);
    }
}
