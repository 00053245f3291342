using Outbreak.Platform.Animation;

namespace Outbreak.Content.Animation;

/// <summary>
/// The state machine of survivors, soldiers and guards. The character code drives "isWalking";
/// "isTalking" shows a talking character gesturing; "Speed", when set, paces the walk.
/// </summary>
public static class HumanAnimations
{
    public const string IsWalking = "isWalking";
    public const string IsTalking = "isTalking";
    public const string Speed = "Speed";

    private static readonly Lazy<AnimatorController> shared = new(() => CreateController().Freeze());

    /// <summary>The machine every survivor, soldier and guard plays; each animator keeps its own parameters and time.</summary>
    public static AnimatorController Shared => shared.Value;

    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Human");
        c.AddBool(IsWalking);
        c.AddBool(IsTalking);
        c.AddFloat(Speed);

        var idle = c.AddState("Idle", new AnimationClip("HumanIdle", 3.2f, loop: true));
        var walk = c.AddState("Walk", new AnimationClip("HumanWalk", 1.05f, loop: true));
        var talk = c.AddState("Talk", new AnimationClip("HumanTalk", 2.4f, loop: true));

        idle.AddTransition(walk).If(IsWalking).WithDuration(0.2f);
        idle.AddTransition(talk).If(IsTalking).WithDuration(0.3f);
        walk.AddTransition(idle).IfNot(IsWalking).WithDuration(0.25f);
        talk.AddTransition(walk).If(IsWalking).WithDuration(0.2f);
        talk.AddTransition(idle).IfNot(IsTalking).WithDuration(0.3f);
        return c;
    }
}
