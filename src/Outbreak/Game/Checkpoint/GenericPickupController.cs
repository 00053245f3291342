/*
 * Runs the carry cycle of the hand-held machines on three shared values: currentTarget, heldObject
 * and isLerping. Update looks for a target only while the hand is empty and no glide runs. Pick
 * needs that target as its go-ahead, but what it takes is the first active fever machine: it
 * starts MoveIntoHand and fills heldObject. LateUpdate then trails the hold point until Drop
 * releases the item and starts the routines that restore its scale and bring it home.
 * LetGoForReset cancels those routines and leaves the placing to its caller.
 */
using System.Collections;
using System.Numerics;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Menu;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.UI;

namespace Outbreak.Game.Checkpoint;

/// <summary>
/// Takes the checkpoint's scanner into the hand. Looking at a machine within reach offers the pick
/// button and outlines both machines; picking glides the fever machine into the hand (the body
/// scanner goes to the same hold point, hidden) and calls the first survivor. A dropped machine is
/// thrown forward and glides back to its station 2 to 4 s later.
/// </summary>
public sealed class GenericPickupController : Behaviour
{
    public const float CarrySmoothTime = 0.05f;
    public const float MinReturnDelay = 2f, MaxReturnDelay = 4f;

    /// <summary>
    /// A view whose level part is this short counts as looking straight down (within about 3°): the
    /// view never points exactly down (the eased look and the idle sway leave a trace), and that
    /// trace, normalised, would throw the machine at full force in whatever direction it happened to
    /// point.
    /// </summary>
    public const float StraightDown = 0.05f;

    public static GenericPickupController? Instance;

    public Camera? playerCamera;
    public float rayDistance = 3f;
    public Transform? holdPoint;
    /// <summary>
    /// Shared rate of all movements except the carry position: a glide lasts 1 / lerpSpeed seconds,
    /// so 0.1 s at 10.
    /// </summary>
    public float lerpSpeed = 10f;
    public UIButton? pickButton, dropButton;
    public float dropForce = 5f;
    public AudioClip? pickSound, dropSound;
    public Outline? FeverMachineOutline, BodyScannerOutline;
    public BodyScanner? bodyScanner;
    public GameObject? arrow;
    public IPickable? currentTarget;
    public IPickable? heldObject;
    /// <summary>
    /// True while MoveIntoHand runs; it holds back Update, LateUpdate and Pick, so that they don't
    /// work against the glide.
    /// </summary>
    public bool isLerping;
    /// <summary>
    /// SmoothDamp's running velocity, which has to survive from frame to frame; it is zeroed after
    /// a glide so that an earlier carry's speed doesn't leak into the next.
    /// </summary>
    public Vector3 holdVelocity;

    /// <summary>
    /// Scratch list for FirstActiveFeverMachine, emptied after each search so that it keeps no
    /// machines referenced.
    /// </summary>
    private readonly List<FeverMachine> _feverMachines = new(2);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears only its own registration, so a late destroy can't wipe out a newer instance.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        SetShown(pickButton, false);
        SetShown(dropButton, false);
    }

    /// <summary>
    /// Withdraws the offer and both buttons but leaves heldObject alone: disabling the component is
    /// not a drop.
    /// </summary>
    protected override void OnDisable()
    {
        SetShown(pickButton, false);
        SetShown(dropButton, false);
        DisableAllOutlines();
        currentTarget = null;
    }

    protected override void Update()
    {
        if (heldObject != null || isLerping) return;
        if (playerCamera != null && playerCamera.IsAlive)
        {
            var view = playerCamera.Transform;
            // Triggers are ignored, so a trigger volume in front of a machine doesn't block the
            // view. A miss, a collider without a machine or one already picked falls through to
            // the withdrawal of the offer below.
            if (Physics.Raycast(view.Position, view.Forward, out var hit, rayDistance, PhysicsLayers.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                && PickableOf(hit.collider) is { IsPicked: false } item)
            {
                currentTarget = item;
                SetShown(pickButton, true);
                DisableAllOutlines();
                SetOutline(FeverMachineOutline, true);
                SetOutline(BodyScannerOutline, true);
                return;
            }
        }
        currentTarget = null;
        SetShown(pickButton, false);
        DisableAllOutlines();
    }

    protected override void LateUpdate()
    {
        // Pick fills heldObject before the glide is over, so the isLerping test is needed as well
        // as the null test.
        if (heldObject == null || isLerping || holdPoint == null) return;
        var item = heldObject.Transform;
        // The drop is offered while the machine is out in the hand (the scans put it away).
        SetShown(dropButton, item.GameObject.ActiveInHierarchy);
        var dt = Time.DeltaTime;
        // TransformDirection only rotates, so the offset is scaled first to agree with the
        // TransformPoint goal of MoveIntoHand.
        var goal = holdPoint.Position + holdPoint.TransformDirection(heldObject.HoldLocalPosition * holdPoint.LossyScale);
        item.Position = Damping.SmoothDamp(item.Position, goal, ref holdVelocity, CarrySmoothTime, dt);
        // A 0.02 s frame at lerpSpeed 10 closes 0.2 of the remaining turn and scale; the clamp
        // stops a frame longer than 0.1 s from overshooting.
        var k = Math.Clamp(dt * lerpSpeed, 0f, 1f);
        item.Rotation = Quaternion.Slerp(item.Rotation, holdPoint.Rotation * MathUtil.FromEuler(heldObject.HoldLocalRotation), k);
        item.LocalScale = Vector3.Lerp(item.LocalScale, heldObject.HoldScale, k);
    }

    /// <summary>
    /// Climbs from the hit collider through its parents, so hitting a child counts as hitting its
    /// machine; null when no living HeldMachine is on the way up.
    /// </summary>
    private static IPickable? PickableOf(Collider? c)
    {
        for (var t = c?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<HeldMachine>() is { IsAlive: true } item) return item;
        return null;
    }

    public void Pick()
    {
        if (currentTarget == null || isLerping) return;
        DisableAllOutlines();
        SetShown(arrow, false);
        SetShown(pickButton, false);
        var manager = SurvivorManager.Instance;
        if (manager != null && manager.IsAlive) manager.CallNextSurvivor();
        PlaySfx(pickSound);

        var fever = FirstActiveFeverMachine();
        // With no active fever machine the pick ends here with nothing held, though the survivor
        // has been called and the sound requested.
        if (fever == null) return;
        fever.Hold();
        Carried(fever, true);
        StartRoutine(MoveIntoHand(fever));
        fever.SetEquipped(true);
        fever.isPicked = true;
        heldObject = fever;

        if (bodyScanner != null && bodyScanner.IsAlive)
        {
            bodyScanner.isPicked = true;
            bodyScanner.Hold();
            Carried(bodyScanner, true);
            if (holdPoint != null)
            {
                // The scanner is switched off below, so it needs no glide: it takes its hold pose
                // at once and moves with the hold point as its child.
                bodyScanner.Transform.SetParent(holdPoint, false);
                bodyScanner.Transform.SetLocalPositionAndRotation(bodyScanner.holdLocalPosition, MathUtil.FromEuler(bodyScanner.holdLocalRotation));
                bodyScanner.Transform.LocalScale = bodyScanner.holdScale;
            }
            bodyScanner.GameObject.SetActive(false);
        }
        currentTarget = null;
    }

    private FeverMachine? FirstActiveFeverMachine()
    {
        GameObject.FindObjectsByType(_feverMachines);
        FeverMachine? first = null;
        foreach (var m in _feverMachines)
            if (m.IsAlive && m.GameObject.ActiveInHierarchy) { first = m; break; }
        _feverMachines.Clear();
        return first;
    }

    /// <summary>
    /// Blends from the pose captured at the start to the hold pose, and only then parents the item
    /// to the hold point.
    /// </summary>
    private IEnumerator MoveIntoHand(IPickable item)
    {
        isLerping = true;
        var t0 = item.Transform;
        var startPos = t0.Position;
        var startRot = t0.Rotation;
        var startScale = t0.LocalScale;
        var t = 0f;
        while (true)
        {
            t += Time.DeltaTime * lerpSpeed;
            var k = Math.Clamp(t, 0f, 1f);
            if (holdPoint != null)
            {
                // Worked out anew each frame, because the hold point can move with the view during
                // the glide.
                var targetPos = holdPoint.TransformPoint(item.HoldLocalPosition);
                var targetRot = holdPoint.Rotation * MathUtil.FromEuler(item.HoldLocalRotation);
                t0.Position = Vector3.Lerp(startPos, targetPos, k);
                t0.Rotation = Quaternion.Normalize(Quaternion.Lerp(startRot, targetRot, k));
            }
            t0.LocalScale = Vector3.Lerp(startScale, item.HoldScale, k);
            // Tested after the pose is applied, so the last pass still runs with k = 1.
            if (t >= 1f) break;
            yield return null;
        }
        if (holdPoint != null)
        {
            t0.SetParent(holdPoint, false);
            t0.SetLocalPositionAndRotation(item.HoldLocalPosition, MathUtil.FromEuler(item.HoldLocalRotation));
        }
        t0.LocalScale = item.HoldScale;
        (item as HeldMachine)?.Hold();
        item.IsPicked = true;
        holdVelocity = Vector3.Zero;
        isLerping = false;
    }

    public void Drop()
    {
        if (heldObject == null) return;
        var item = heldObject;
        PlaySfx(dropSound);
        var machine = item as HeldMachine;
        var home = machine?.homeParent;
        // Keeps the world pose, so the machine leaves from where the hand had it; without a living
        // home parent it goes to the scene root.
        item.Transform.SetParent(home != null && home.GameObject.IsAlive ? home : null, true);
        Carried(item, false);
        var rb = item.Rb;
        if (rb != null && rb.IsAlive)
        {
            rb.isKinematic = false;
            rb.useGravity = true;
            var forward = playerCamera != null && playerCamera.IsAlive ? playerCamera.Transform.Forward : Vector3.Zero;
            forward.Y = 0f;
            // Normalising makes the throw equally strong at any pitch: looking 45° down leaves a
            // level part of about 0.71, yet the speed is still dropForce. A missing camera gives a
            // zero vector, which can't be normalised, so the machine just falls.
            var push = forward.Length() > StraightDown ? Vector3.Normalize(forward) : Vector3.Zero;
            rb.velocity = push * dropForce;
        }
        // Started after the re-parenting, because the blend begins from the local scale under the
        // new parent.
        StartRoutine(RestoreScale(item));
        item.IsPicked = false;
        item.SetEquipped(false);
        heldObject = null;
        SetShown(dropButton, false);
        StartRoutine(ReturnToStation(item));
    }

    public void ForceDropIfHolding()
    {
        if (heldObject != null) Drop();
    }

    /// <summary>
    /// Lets go of everything without a throw, for a task reset that is about to put the machines
    /// back at their stations: no glide home is left running to pull them about afterwards.
    /// </summary>
    public void LetGoForReset()
    {
        StopAllRoutines();
        // A cancelled MoveIntoHand never reaches the line that clears this flag, and left set it
        // would block Update and Pick.
        isLerping = false;
        holdVelocity = Vector3.Zero;
        currentTarget = null;
        if (heldObject != null)
        {
            heldObject.IsPicked = false;
            heldObject.SetEquipped(false);
            Carried(heldObject, false);
            heldObject = null;
        }
        // Pick puts only the fever machine in heldObject, so the body scanner has to be released
        // separately.
        if (bodyScanner != null && bodyScanner.IsAlive)
        {
            bodyScanner.isPicked = false;
            Carried(bodyScanner, false);
        }
        SetShown(pickButton, false);
        SetShown(dropButton, false);
        DisableAllOutlines();
    }

    private IEnumerator RestoreScale(IPickable item)
    {
        var start = item.Transform.LocalScale;
        var target = item.OriginalScale;
        var t = 0f;
        while (true)
        {
            t += Time.DeltaTime * lerpSpeed;
            item.Transform.LocalScale = Vector3.Lerp(start, target, Math.Clamp(t, 0f, 1f));
            if (t >= 1f) break;
            yield return null;
        }
        // Sets the exact target, so no rounding from the blend remains.
        item.Transform.LocalScale = target;
    }

    private IEnumerator ReturnToStation(IPickable item)
    {
        yield return new WaitForSeconds(CheckpointDice.Range(MinReturnDelay, MaxReturnDelay));
        Vector3 targetPos;
        Quaternion targetRot;
        if (item is HeldMachine machine)
        {
            // The goal is the world pose stored on the machine; an item that isn't a HeldMachine
            // goes to the world origin instead.
            targetPos = machine.initialPosition;
            targetRot = machine.initialRotation;
            machine.Hold();
        }
        else
        {
            targetPos = Vector3.Zero;
            targetRot = Quaternion.Identity;
        }
        var tr = item.Transform;
        // Read after the wait, since the thrown machine has been moving under physics in the
        // meantime.
        var startPos = tr.Position;
        var startRot = tr.Rotation;
        var t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime * lerpSpeed;
            var k = Math.Clamp(t, 0f, 1f);
            tr.Position = Vector3.Lerp(startPos, targetPos, k);
            tr.Rotation = Quaternion.Normalize(Quaternion.Lerp(startRot, targetRot, k));
            yield return null;
        }
        tr.SetPositionAndRotation(targetPos, targetRot);
    }

    public void DisableAllOutlines()
    {
        SetOutline(FeverMachineOutline, false);
        SetOutline(BodyScannerOutline, false);
    }

    /// <summary>
    /// In the hand a machine sits in front of the eye, where it would stop the scanner's own ray:
    /// while carried it is on the layer rays pass through.
    /// </summary>
    private static void Carried(IPickable item, bool carried)
    {
        if (item is not HeldMachine machine) return;
        if (carried)
        {
            // Remembers the layer only when it isn't the carried one already. Otherwise a second
            // call would store IgnoreRaycast as the rest layer, and after a drop Update's ray
            // would no longer find the machine.
            if (machine.GameObject.Layer != PhysicsLayers.IgnoreRaycast) machine.restLayer = machine.GameObject.Layer;
            machine.GameObject.Layer = PhysicsLayers.IgnoreRaycast;
        }
        else
        {
            machine.GameObject.Layer = machine.restLayer;
        }
    }

    private static void SetOutline(Outline? outline, bool on)
    {
        // Update comes through here every frame, so the flag is written only when it changes.
        if (outline != null && outline.IsAlive && outline.Enabled != on) outline.Enabled = on;
    }

    private static void SetShown(UIButton? button, bool shown)
    {
        if (button != null && button.IsAlive && button.GameObject.ActiveSelf != shown) button.GameObject.SetActive(shown);
    }

    private static void SetShown(GameObject? obj, bool shown)
    {
        if (obj != null && obj.IsAlive && obj.ActiveSelf != shown) obj.SetActive(shown);
    }

    private static void PlaySfx(AudioClip? clip)
    {
        var music = MusicManager.Instance;
        if (music != null && music.IsAlive && clip != null) music.PlaySFX(clip, 1f);
    }
}
