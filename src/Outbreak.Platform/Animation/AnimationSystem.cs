using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Animation;

/// <summary>
/// The engine's animation service: steps every enabled <see cref="Animator"/> once per frame,
/// after the late updates and before drawing, so parameters set in this frame's updates show in
/// this frame's pose, and the renderer sees the final state. Animators are stepped in the order
/// they were enabled.
/// </summary>
public sealed class AnimationSystem : IFrameHook
{
    private readonly Engine.Engine engine;
    private Animator?[] animators = new Animator?[64];
    private int count;
    private int holes;

    private AnimationSystem(Engine.Engine engine) => this.engine = engine;

    public static AnimationSystem Install(Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var system = new AnimationSystem(engine);
        engine.Set(system);
        engine.AddLateHook(system);
        return system;
    }

    /// <summary>The engine's animation system, installed on first use.</summary>
    public static AnimationSystem For(Engine.Engine engine) => engine.Get<AnimationSystem>() ?? Install(engine);

    /// <summary>Animators being stepped.</summary>
    public int Count => count - holes;

    void IFrameHook.OnFrame()
    {
        float scaled = engine.Time.DeltaTime;
        float unscaled = engine.Time.UnscaledDeltaTime;

        // An event handler may enable or disable animators: removals leave holes closed below,
        // and animators enabled during the pass wait for the next frame.
        int n = count;
        for (int i = 0; i < n; i++)
        {
            var a = animators[i];
            if (a is not null && a.IsActiveAndEnabled)
            {
                a.Step(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
            }
        }

        Compact();
    }

    internal void Add(Animator a)
    {
        if (a.SystemSlot >= 0)
        {
            return;
        }

        if (count == animators.Length)
        {
            Array.Resize(ref animators, count * 2);
        }

        a.SystemSlot = count;
        animators[count++] = a;
    }

    internal void Remove(Animator a)
    {
        int i = a.SystemSlot;
        if (i < 0)
        {
            return;
        }

        animators[i] = null;
        a.SystemSlot = -1;
        holes++;
    }

    private void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a is null)
            {
                continue;
            }

            a.SystemSlot = w;
            animators[w++] = a;
        }

        Array.Clear(animators, w, count - w);
        count = w;
        holes = 0;
    }
}
