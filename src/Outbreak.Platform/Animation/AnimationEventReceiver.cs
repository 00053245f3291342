/*
 * Picks one of two delegates for each event call; Invoke needs Exists to be true.
 */
namespace Outbreak.Platform.Animation;

/// <summary>How one behaviour type receives one animation event name.</summary>
internal readonly record struct AnimationEventReceiver(Action<object>? Plain, Action<object, string?>? WithString)
{
    public bool Exists => Plain is not null || WithString is not null;

    public void Invoke(object target, string? parameter)
    {
        // With only WithString, a null parameter is passed on; with only Plain, a string is
        // dropped.
        if (WithString is not null && (parameter is not null || Plain is null))
        {
            WithString(target, parameter);
        }
        else
        {
            Plain!(target);
        }
    }
}
