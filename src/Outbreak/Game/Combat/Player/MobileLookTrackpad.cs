using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Screen = Outbreak.Platform.Rendering.Screen;

namespace Outbreak.Game.Combat.Player;

/// <summary>
/// A screen area that turns a finger's drags into a smoothed look input. One finger at a time; a
/// new finger takes over. The mouse acts as a finger, so dragging with the left button looks too.
/// </summary>
public sealed class MobileLookTrackpad : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public PlayerInputState? inputs;
    public float sensitivity = 2f;
    public bool invertY;
    public Vector2 currentLook;
    public Vector2 lookVelocity;
    public float smoothTime = 0.1f;
    public Slider? sensitivitySlider;
    public Vector2 lastPosition;
    public int activeFingerId = -1;

    private Slider? _boundSlider;

    // The slider is usually set after the pad is made, so bind again when the pad starts.
    protected override void OnEnable() => BindSlider();

    protected override void Start() => BindSlider();

    private void BindSlider()
    {
        if (ReferenceEquals(_boundSlider, sensitivitySlider)) return;
        if (_boundSlider != null) _boundSlider.onValueChanged -= OnSliderChanged;
        _boundSlider = sensitivitySlider != null && sensitivitySlider.IsAlive ? sensitivitySlider : null;
        if (_boundSlider != null) _boundSlider.onValueChanged += OnSliderChanged;
    }

    protected override void OnDisable()
    {
        if (_boundSlider != null) _boundSlider.onValueChanged -= OnSliderChanged;
        _boundSlider = null;
        // A finger lost with the control (a hidden HUD) must not keep turning the view.
        if (activeFingerId != -1) ReleaseFinger();
    }

    private void OnSliderChanged(float _) => SetSenstivity();

    public void SetSenstivity()
    {
        if (sensitivitySlider != null && sensitivitySlider.IsAlive) sensitivity = sensitivitySlider.value;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        activeFingerId = eventData.pointerId;
        lastPosition = eventData.position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId != activeFingerId) return;
        var delta = eventData.position - lastPosition;
        lastPosition = eventData.position;
        var w = Math.Max(1, Screen.width);
        var h = Math.Max(1, Screen.height);
        var goal = new Vector2(delta.X / w * sensitivity * 100f, delta.Y / h * sensitivity * 100f);
        if (invertY) goal.Y = -goal.Y;
        currentLook = Damping.SmoothDamp(currentLook, goal, ref lookVelocity, smoothTime, Time.DeltaTime);
        if (inputs != null && inputs.IsAlive) TouchLookRelay.For(GameObject.Engine).Set(this, inputs, currentLook);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId != activeFingerId) return;
        ReleaseFinger();
    }

    private void ReleaseFinger()
    {
        activeFingerId = -1;
        TouchLookRelay.For(GameObject.Engine).Release(this);
        if (inputs != null && inputs.IsAlive) inputs.look = Vector2.Zero;
    }
}
