using Outbreak.Game.Menu;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Vehicles;

namespace Outbreak.Game.Truck;

/// <summary>
/// The drivable truck's engine: a loop that plays while the truck is out, its pitch following the
/// revs (idle low, up through each gear) and a little louder on the throttle, at the player's
/// sound-effect volume.
/// </summary>
public sealed class TruckEngineSound : Behaviour
{
    public AudioSource? source;
    public RaycastVehicle? vehicle;
    public float idlePitch = 0.7f;
    public float topPitch = 1.75f;
    public float volume = 0.55f;

    private float _pitch;

    protected override void OnEnable()
    {
        _pitch = idlePitch;
        if (source == null || !source.IsAlive) return;
        source.pitch = _pitch;
        Apply(0f);
        source.Play();
    }

    protected override void Update()
    {
        if (source == null || !source.IsAlive || vehicle == null || !vehicle.IsAlive) return;
        var target = idlePitch + (topPitch - idlePitch) * vehicle.revs;
        // Eased, so a gear change is a quick drop rather than a click.
        _pitch += (target - _pitch) * MathUtil.Clamp01(Time.DeltaTime * 8f);
        source.pitch = _pitch;
        Apply(vehicle.input is { IsActiveAndEnabled: true } i ? i.throttle : 0f);
    }

    /// <summary>The pitch the engine is playing at now.</summary>
    public float Pitch => _pitch;

    private void Apply(float throttle)
    {
        var sfx = MusicManager.Instance is { IsAlive: true, sfxSource: { } s } ? s.volume : 1f;
        source!.volume = volume * (0.7f + 0.3f * throttle) * sfx;
    }
}
