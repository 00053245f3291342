using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Services;

/// <summary>One empty star of the star layout: pressing it rates the game <see cref="currentIndex"/> stars.</summary>
public sealed class EmptyStarModel : Behaviour
{
    public RateUSManager? manager;
    public int currentIndex;

    private UIButton? _button;

    protected override void OnEnable()
    {
        _button = GameObject.GetComponent<UIButton>();
        if (_button != null) _button.onClick += Clicked;
    }

    protected override void OnDisable()
    {
        if (_button != null) _button.onClick -= Clicked;
    }

    private void Clicked() => manager?.onRateClicked(currentIndex);
}
