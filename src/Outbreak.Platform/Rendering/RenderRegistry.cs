using System.Numerics;
using Outbreak.Platform.Animation;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Rendering;

/// <summary>
/// The engine's render service: every live render component in flat lists, the screen-space
/// overlays, the camera impulses in flight, and the late-frame step that poses humanoids,
/// simulates particles, moves cameras and shakes them. That step runs with or without a window,
/// after the animators, so a headless run computes exactly what a window would show.
/// </summary>
public sealed class RenderRegistry : IFrameHook
{
    internal const int MaxImpulses = 32;

    private readonly Engine.Engine _engine;
    private readonly List<IOverlay> _overlays = new();
    private readonly Impulse[] _impulses = new Impulse[MaxImpulses];
    private long _serial;
    private bool _overlaysDirty;

    private RenderRegistry(Engine.Engine engine) => _engine = engine;

    public RenderList<MeshRenderer> MeshRenderers { get; } = new();
    public RenderList<Light> Lights { get; } = new();
    public RenderList<LineRenderer> Lines { get; } = new();
    public RenderList<ParticleSystem> ParticleSystems { get; } = new();
    public RenderList<Outline> Outlines { get; } = new();
    public RenderList<HumanoidRig> Rigs { get; } = new();
    public RenderList<Camera> Cameras { get; } = new();
    public RenderList<VirtualCamera> VirtualCameras { get; } = new();
    public RenderList<CameraBrain> Brains { get; } = new();
    public RenderList<CameraShakeListener> ShakeListeners { get; } = new();
    public RenderList<NightVisionEffect> NightVisionEffects { get; } = new();

    /// <summary>Overlays in drawing order (lowest <see cref="IOverlay.Order"/> first; ties keep the order they were added).</summary>
    public IReadOnlyList<IOverlay> Overlays
    {
        get
        {
            SortOverlays();
            return _overlays;
        }
    }

    public static RenderRegistry Install(Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Rigs read the animators' state of this frame, so the animators must step first.
        AnimationSystem.For(engine);
        var registry = new RenderRegistry(engine);
        engine.Set(registry);
        engine.AddLateHook(registry);
        return registry;
    }

    /// <summary>The engine's registry, installed on first use.</summary>
    public static RenderRegistry For(Engine.Engine engine) => engine.Get<RenderRegistry>() ?? Install(engine);

    /// <summary>The registry of the running engine, or null when there is none.</summary>
    public static RenderRegistry? Current => Engine.Engine.Current is { } e ? For(e) : null;

    /// <summary>The camera the world is seen through: the first enabled one tagged "MainCamera", else the first enabled one.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            var bestTagged = false;
            var cams = Cameras.AsSpan();
            for (var i = 0; i < cams.Length; i++)
            {
                var c = cams[i];
                var tagged = c.CompareTag("MainCamera");
                if (best == null || (tagged && !bestTagged) || (tagged == bestTagged && c.EnableSerial < best.EnableSerial))
                {
                    best = c;
                    bestTagged = tagged;
                }
            }
            return best;
        }
    }

    public void AddOverlay(IOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (_overlays.Contains(overlay)) return;
        _overlays.Add(overlay);
        _overlaysDirty = true;
    }

    public void RemoveOverlay(IOverlay overlay)
    {
        if (_overlays.Remove(overlay)) _overlaysDirty = true;
    }

    /// <summary>Call after an overlay changed its <see cref="IOverlay.Order"/>.</summary>
    public void OverlayOrderChanged() => _overlaysDirty = true;

    internal long NextSerial() => ++_serial;

    private void SortOverlays()
    {
        if (!_overlaysDirty) return;
        _overlaysDirty = false;
        // Insertion sort: stable, allocation-free, and the list is short.
        for (var i = 1; i < _overlays.Count; i++)
        {
            var item = _overlays[i];
            var j = i - 1;
            while (j >= 0 && _overlays[j].Order > item.Order)
            {
                _overlays[j + 1] = _overlays[j];
                j--;
            }
            _overlays[j + 1] = item;
        }
    }

    // ---- camera impulses ----

    internal struct Impulse
    {
        public Vector3 Origin;
        public Vector3 Direction;
        public float Force;
        public float Age;
        public float Duration;
        public float Frequency;
        public float Radius;
        public float Seed;
        public bool Live;
    }

    internal ReadOnlySpan<Impulse> Impulses => _impulses;

    internal void AddImpulse(in Impulse impulse)
    {
        // Reuse a dead slot, else replace the weakest one so a burst of explosions never allocates.
        var slot = -1;
        var weakest = float.MaxValue;
        for (var i = 0; i < _impulses.Length; i++)
        {
            ref var s = ref _impulses[i];
            if (!s.Live)
            {
                slot = i;
                break;
            }
            var left = s.Force * (1f - (s.Age / s.Duration));
            if (left < weakest)
            {
                weakest = left;
                slot = i;
            }
        }
        _impulses[slot] = impulse;
        _impulses[slot].Live = true;
    }

    /// <summary>Impulses still shaking something.</summary>
    public int LiveImpulseCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _impulses.Length; i++) if (_impulses[i].Live) n++;
            return n;
        }
    }

    // ---- the late-frame step ----

    void IFrameHook.OnFrame() => Step(_engine.Time.DeltaTime, _engine.Time.UnscaledDeltaTime);

    internal void Step(float dt, float unscaledDt)
    {
        var rigs = Rigs.AsSpan();
        for (var i = 0; i < rigs.Length; i++) rigs[i].ApplyPose();

        for (var i = ParticleSystems.Count - 1; i >= 0; i--)
        {
            var ps = ParticleSystems[i];
            ps.Simulate(ps.useUnscaledTime ? unscaledDt : dt);
        }

        var brains = Brains.AsSpan();
        for (var i = 0; i < brains.Length; i++) brains[i].Tick(brains[i].ignoreTimeScale ? unscaledDt : dt);

        for (var i = 0; i < _impulses.Length; i++)
        {
            ref var s = ref _impulses[i];
            if (!s.Live) continue;
            s.Age += dt;
            if (s.Age >= s.Duration) s.Live = false;
        }

        var listeners = ShakeListeners.AsSpan();
        for (var i = 0; i < listeners.Length; i++) listeners[i].Evaluate(_impulses);
    }
}
