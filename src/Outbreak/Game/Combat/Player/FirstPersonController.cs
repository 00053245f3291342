using System.Numerics;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;

namespace Outbreak.Game.Combat.Player;

/// <summary>
/// The player's body and view. The look input turns target view angles; the current angles ease
/// after them every frame (late, so the aim assist's pull of the same frame is included) and are
/// applied to <see cref="CameraTarget"/> and the body. The body walks, jumps and falls on its
/// <see cref="CharacterMover"/>, with footsteps every <see cref="StepInterval"/> metres.
/// Needs a <see cref="CharacterMover"/> and a <see cref="PlayerInputState"/> on its object.
/// </summary>
public sealed partial class FirstPersonController : Behaviour
{
    public float MoveSpeed = 4f;
    public float SprintSpeed = 6f;
    public float SpeedChangeRate = 10f;
    public float JumpHeight = 1.2f;
    public float Gravity = -15f;
    public float JumpTimeout = 0.1f;
    public float FallTimeout = 0.15f;

    public bool Grounded = true;
    public float GroundedOffset = -0.14f;
    public float GroundedRadius = 0.5f;

    /// <summary>Layers that count as ground. The player's own layer should be left out.</summary>
    public int GroundLayers = PhysicsLayers.DefaultRaycastLayers;

    /// <summary>The object the view follows; it receives the view rotation.</summary>
    public GameObject? CameraTarget;

    public float TopClamp = 90f;
    public float BottomClamp = -90f;

    public List<AudioClip> FootstepClips = new();
    public AudioClip? JumpClip;
    public float StepInterval = 2f;

    /// <summary>Plays footsteps and the jump when there is no audio manager (a bare test scene, a tool).</summary>
    public AudioSource? fallbackAudioSource;

    public float _stepCycle;
    public float _nextStep;
    public bool _jumpSoundPlayed;

    public float _targetPitch;
    public float _targetYaw;
    public float _speed;
    public float _verticalVelocity;
    public float _terminalVelocity = 53f;
    public float _jumpTimeoutDelta;
    public float _fallTimeoutDelta;

    public bool LockCameraPosition;

    /// <summary>The eased view angles the camera shows; the aim assist pulls these too.</summary>
    public float _currentYaw;
    public float _currentPitch;

    public float CameraSmoothSpeed = 10f;
    public float SwipeSensitivity = 2f;
    public float CameraAngleOverride;

    private GameObject? _mainCamera;
    private CharacterMover? _controller;
    private PlayerInputState? _input;
    private readonly List<Collider> _groundHits = new(8);
    private readonly Random _random = new();

    /// <summary>The main camera's object, found when the controller wakes unless one was set.</summary>
    public GameObject? MainCamera
    {
        get => _mainCamera;
        set => _mainCamera = value;
    }

    /// <summary>Footstep sounds played so far (the autoplayer's and the tests' view of walking).</summary>
    public int FootstepCount { get; private set; }

    /// <summary>The input state the controller reads (its own object's, taken at start).</summary>
    public PlayerInputState? Input => _input;

    protected override void Awake()
    {
        if (_mainCamera == null || !_mainCamera.IsAlive) _mainCamera = Camera.main?.GameObject;
        QualitySettings.targetFrameRate = 60;
    }

    protected override void Start()
    {
        if (CameraTarget != null && CameraTarget.IsAlive) _targetYaw = CameraTarget.Transform.EulerAngles.Y;
        _stepCycle = 0f;
        _nextStep = StepInterval;
        _controller = GetComponent<CharacterMover>();
        _input = GetComponent<PlayerInputState>();
        _jumpTimeoutDelta = JumpTimeout;
        _fallTimeoutDelta = FallTimeout;
    }

    protected override void Update()
    {
        JumpAndGravity();
        GroundedCheck();
        Move();
        Footsteps();
    }

    protected override void LateUpdate() => CameraRotation();

    /// <summary>The swipe zone's drag steps arrive here and become the look input.</summary>
    public void OnSwipeInput(Vector2 swipeDelta)
    {
        var input = _input ?? GetComponent<PlayerInputState>();
        if (input == null || !input.IsAlive) return;
        // Held across frames like a trackpad finger; the zero of a lifted finger lets go.
        var relay = TouchLookRelay.For(GameObject.Engine);
        if (swipeDelta == Vector2.Zero) relay.Release(this);
        else relay.Set(this, input, swipeDelta);
        input.look = swipeDelta;
    }

    private void PlaySound(AudioClip clip)
    {
        var music = Game.Menu.MusicManager.Instance;
        if (music != null && music.IsAlive) music.PlaySFX(clip, 1f);
        else if (fallbackAudioSource != null && fallbackAudioSource.IsAlive) fallbackAudioSource.PlayOneShot(clip, 1f);
    }
}
