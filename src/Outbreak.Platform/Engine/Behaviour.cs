using System.Collections;
using Outbreak.Platform.Physics;

namespace Outbreak.Platform.Engine;

/// <summary>
/// Base of everything attached to a scene object.
///
/// Callback order and guarantees:
/// <list type="number">
/// <item><c>Awake</c> runs once, the first time the object is active in the hierarchy (even when this
/// behaviour is disabled). When a scene is activated, every object gets Awake then OnEnable per
/// behaviour, in hierarchy order (parents before children, siblings in order).</item>
/// <item><c>OnEnable</c> runs each time the behaviour becomes active and enabled; <c>OnDisable</c> each
/// time it stops being so (object deactivated, behaviour disabled, or destroyed).</item>
/// <item><c>Start</c> runs once, before the behaviour's first <c>FixedUpdate</c>/<c>Update</c>, at the
/// next frame's start phase after it was first enabled.</item>
/// <item>Each frame: input → fixed steps (<c>FixedUpdate</c>, physics, trigger callbacks) →
/// <c>Update</c> → routines and delayed calls → <c>LateUpdate</c> → main-thread context → drawing →
/// end-of-frame routines → destruction of objects destroyed this frame.</item>
/// <item>Deactivating the object stops every routine this behaviour started; disabling only the
/// behaviour does not. Delayed calls stop when the behaviour is destroyed.</item>
/// <item>Destroy takes effect at the end of the frame: OnDisable (if enabled) and OnDestroy (if awoken)
/// run, and the behaviour is never called again.</item>
/// <item>Trigger callbacks reach every behaviour of an active object, enabled or not; focus, pause and
/// low-memory callbacks reach active and enabled behaviours.</item>
/// </list>
/// An exception that escapes a callback, a routine step or a delayed call is logged as an error
/// naming the object and the behaviour, and the frame goes on: one broken behaviour must not
/// stop the game.
/// </summary>
public abstract partial class Behaviour
{
    /// <summary>
    /// Looks up, ahead of time, which callbacks each behaviour type of <paramref name="assembly"/>
    /// has (a reflection walk the engine otherwise does when a type is first added). Safe on any
    /// thread: the answers are shared and computed once.
    /// </summary>
    public static void PrepareCallbacks(System.Reflection.Assembly assembly) => CallbackMasks.Prepare(assembly);

    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Behaviour is not attached.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (_gameObject != null && _gameObject.ActiveInHierarchy)
            {
                if (value) _gameObject.Engine.Lifecycle.EnableBehaviour(this);
                else _gameObject.Engine.Lifecycle.DisableBehaviour(this);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is { ActiveInHierarchy: true } && Awoken;

    /// <summary>False once destroyed; a destroyed behaviour's owner treats it as missing.</summary>
    public bool IsAlive => !IsDestroyed && _gameObject is { IsAlive: true };

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool IsEnabledState; // OnEnable ran and OnDisable has not yet
    internal bool IsDestroyed;
    internal bool DestroyRequested;
    internal ListSlotSet ListSlots = ListSlotSet.None;

    /// <summary>Where this behaviour sits in each frame-callback list, held inline (no array per behaviour).</summary>
    [System.Runtime.CompilerServices.InlineArray(3)]
    internal struct ListSlotSet
    {
        private int _first;

        public static ListSlotSet None
        {
            get
            {
                var s = new ListSlotSet();
                ((Span<int>)s).Fill(-1);
                return s;
            }
        }
    }
    internal CallbackMask Callbacks;

    internal void Attach(GameObject go, CallbackMask callbacks)
    {
        _gameObject = go;
        Callbacks = callbacks;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnLowMemory() { }

    internal void CallAwake() { try { Awake(); } catch (Exception e) { Failed(nameof(Awake), e); } }
    internal void CallOnEnable() { try { OnEnable(); } catch (Exception e) { Failed(nameof(OnEnable), e); } }
    internal void CallStart() { try { Start(); } catch (Exception e) { Failed(nameof(Start), e); } }
    internal void CallFixedUpdate() { try { FixedUpdate(); } catch (Exception e) { Failed(nameof(FixedUpdate), e); } }
    internal void CallUpdate() { try { Update(); } catch (Exception e) { Failed(nameof(Update), e); } }
    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception e) { Failed(nameof(LateUpdate), e); } }
    internal void CallOnDisable() { try { OnDisable(); } catch (Exception e) { Failed(nameof(OnDisable), e); } }
    internal void CallOnDestroy() { try { OnDestroy(); } catch (Exception e) { Failed(nameof(OnDestroy), e); } }
    internal void CallTriggerEnter(Collider other) { try { OnTriggerEnter(other); } catch (Exception e) { Failed(nameof(OnTriggerEnter), e); } }
    internal void CallTriggerStay(Collider other) { try { OnTriggerStay(other); } catch (Exception e) { Failed(nameof(OnTriggerStay), e); } }
    internal void CallTriggerExit(Collider other) { try { OnTriggerExit(other); } catch (Exception e) { Failed(nameof(OnTriggerExit), e); } }
    internal void CallFocus(bool focus) { try { OnApplicationFocus(focus); } catch (Exception e) { Failed(nameof(OnApplicationFocus), e); } }
    internal void CallPause(bool paused) { try { OnApplicationPause(paused); } catch (Exception e) { Failed(nameof(OnApplicationPause), e); } }
    internal void CallLowMemory() { try { OnLowMemory(); } catch (Exception e) { Failed(nameof(OnLowMemory), e); } }

    /// <summary>Logs an exception that escaped one of this behaviour's callbacks; the frame goes on.</summary>
    internal void Failed(string callback, Exception e) =>
        Log.Error($"{this}.{callback} failed: {Failure.Describe(e)}");

    /// <summary>Sends trigger enter to every behaviour of <paramref name="target"/> while it is active.</summary>
    public static void SendTriggerEnter(GameObject target, Collider other) => SendTrigger(target, other, 0);
    public static void SendTriggerStay(GameObject target, Collider other) => SendTrigger(target, other, 1);
    public static void SendTriggerExit(GameObject target, Collider other) => SendTrigger(target, other, 2);

    private static void SendTrigger(GameObject target, Collider other, int kind)
    {
        var list = target.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            if (!target.ActiveInHierarchy || !target.IsAlive) return;
            var b = list[i];
            if (b.IsDestroyed || !b.Awoken) continue;
            switch (kind)
            {
                case 0: if ((b.Callbacks & CallbackMask.TriggerEnter) != 0) b.CallTriggerEnter(other); break;
                case 1: if ((b.Callbacks & CallbackMask.TriggerStay) != 0) b.CallTriggerStay(other); break;
                default: if ((b.Callbacks & CallbackMask.TriggerExit) != 0) b.CallTriggerExit(other); break;
            }
        }
    }

    public override string ToString() => $"{(_gameObject?.Name ?? "?")} ({GetType().Name})";
}
