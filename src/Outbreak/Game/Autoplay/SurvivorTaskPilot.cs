using System.Globalization;
using System.Numerics;
using Outbreak.Game.Checkpoint;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Level;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.UI;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// Plays the survivor processing task with the player's own controls: it turns to the scanner
/// table and presses Pick up (which calls the first survivor), walks into the call zone, aims the
/// scanner at the survivor at the call point and presses Scan, reads the result panel, presses
/// Decide and picks a destination: a marked survivor to death (once; after that to quarantine),
/// fever to quarantine, a clean one through to the medical tent. Each choice is logged as
/// "Autoplay: survivor n → action (temperature, marked|clean)".
/// </summary>
public sealed class SurvivorTaskPilot
{
    /// <summary>How long it takes to read a button or a panel before pressing.</summary>
    public float reactionSeconds = 0.75f;

    /// <summary>Where it stands to scan: in the call zone, a little over two metres short of the call point.</summary>
    public static readonly Vector3 ScanSpot = new(4.6f, 0f, -12f);

    private const float ChestHeight = 1.3f;

    private readonly ViewSteering _steering = new() { maxTurnPerFrame = 3f };
    private readonly List<GameObject> _players = new(2);
    private PlayerInputState? _input;
    private FirstPersonController? _controller;
    private float _waited;
    private object? _waitingFor;
    private bool _deathUsed;

    /// <summary>Survivors it has sent on, with the choice it made; public so tests can read the decisions.</summary>
    public readonly List<(string Action, float Temperature, bool Marked)> decisions = new();

    public void Step()
    {
        var manager = SurvivorManager.Instance;
        if (manager == null || !manager.IsAlive || !manager.IsActiveAndEnabled || !FindPlayer())
        {
            Forget();
            return;
        }
        var input = _input!;
        input.move = Vector2.Zero;
        input.look = Vector2.Zero;
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        if (ui != null && Shown(ui.TaskCompletePanel))
        {
            // The run has been won; the next task starts from a clean slate.
            _deathUsed = false;
            return;
        }

        if (Shown(manager.actionPanel))
        {
            if (Read(manager.actionPanel)) Choose(manager, ui);
            return;
        }
        if (Shown(manager.actionbtn))
        {
            if (Read(manager.actionbtn)) manager.actionbtn!.GetComponent<UIButton>()?.Click();
            return;
        }

        var cam = Camera.main;
        if (cam == null || !cam.IsAlive) return;
        var pickup = GenericPickupController.Instance;
        var holding = pickup != null && pickup.IsAlive && (pickup.heldObject != null || pickup.isLerping);
        if (!holding)
        {
            var fever = manager.feverMachine;
            if (pickup != null && pickup.pickButton is { } pick && Shown(pick.GameObject))
            {
                if (Read(pick)) pick.Click();
                return;
            }
            if (fever != null && fever.IsAlive && fever.ActiveInHierarchy)
                _steering.Steer(input, _controller, cam.Transform, fever.Transform.Position + new Vector3(0f, 0.12f, 0f));
            // Called by nothing yet and no scanner to pick: the call zone's button does it too.
            PressCallIfOffered(manager);
            return;
        }

        WalkTo(input, ScanSpot);
        var survivor = manager.currentSelected;
        var aimAt = survivor != null && survivor.IsAlive
            ? survivor.Transform.Position + new Vector3(0f, ChestHeight, 0f)
            : (manager.callPoint?.Position ?? ScanSpot) + new Vector3(0f, ChestHeight, 0f);
        _steering.Steer(input, _controller, cam.Transform, aimAt);
        var scan = manager.scanner?.scanButtonUI;
        if (Shown(scan) && Read(scan)) scan!.GetComponent<UIButton>()?.Click();
        PressCallIfOffered(manager);
    }

    private void PressCallIfOffered(SurvivorManager manager)
    {
        var call = manager.callPersonBtn;
        if (call != null && Shown(call.GameObject) && Read(call)) call.Click();
    }

    private void Choose(SurvivorManager manager, UIManager? ui)
    {
        // What the panel says is what a player goes by.
        var fever = ui?.FeverValueTxt is { } fv && fv.text != "Normal";
        var marked = ui?.BodyValueTxt is { } bv && bv.text == "Marked";
        string action;
        UIButton? button;
        if (marked && !_deathUsed)
        {
            action = "Death";
            button = manager.deathBtn;
            _deathUsed = true;
        }
        else if (fever || marked)
        {
            action = "Quarantine";
            button = manager.quarantineBtn;
        }
        else
        {
            action = "Medical";
            button = manager.medicalBtn;
        }
        var target = manager.currentSelected?.GetComponent<ScanTarget>();
        var temperature = target?.bodyTemperature ?? 0f;
        var n = manager.processedCount + 1;
        if (button == null || !button.Click()) return;
        decisions.Add((action, temperature, marked));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Autoplay: survivor {0} → {1} ({2:0.0} °F, {3})", n, action,
            temperature, marked ? "marked" : "clean"));
    }

    /// <summary>True once the same thing has been in view for the reaction time.</summary>
    private bool Read(object? what)
    {
        if (!ReferenceEquals(what, _waitingFor))
        {
            _waitingFor = what;
            _waited = 0f;
        }
        _waited += Time.UnscaledDeltaTime;
        if (_waited < reactionSeconds) return false;
        _waitingFor = null;
        return true;
    }

    private void WalkTo(PlayerInputState input, Vector3 spot)
    {
        var to = spot - input.Transform.Position;
        to.Y = 0f;
        if (to.Length() < 0.25f) return;
        var view = _controller?.CameraTarget?.Transform ?? input.Transform;
        var forward = view.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var dir = Vector3.Normalize(to);
        // Slow down over the last half metre so it stops on the spot rather than past it.
        var pace = MathF.Min(1f, to.Length() / 0.5f);
        input.move = new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, forward)) * pace;
    }

    private void Forget()
    {
        _waitingFor = null;
        _waited = 0f;
    }

    private bool FindPlayer()
    {
        if (_input != null && _input.IsAlive) return true;
        GameObject.FindGameObjectsWithTag("Player", _players);
        foreach (var p in _players)
        {
            _input = p.GetComponent<PlayerInputState>();
            _controller = p.GetComponent<FirstPersonController>();
            if (_input != null) break;
        }
        _players.Clear();
        return _input != null;
    }

    private static bool Shown(GameObject? obj) => obj != null && obj.IsAlive && obj.ActiveInHierarchy;
}
