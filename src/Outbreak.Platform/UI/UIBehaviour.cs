using Outbreak.Platform.Engine;

namespace Outbreak.Platform.UI;

/// <summary>Base of the UI components: each lives on an object with a <see cref="UIRect"/> (added when missing).</summary>
public abstract class UIBehaviour : Behaviour
{
    private UIRect? _rect;

    public UIRect rectTransform
    {
        get
        {
            if (_rect is { IsAlive: true }) return _rect;
            _rect = GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();
            return _rect;
        }
    }

    protected override void Awake() => _ = rectTransform;
}
