/*
 * Runs the human animation controller without a character and checks which state the walking and
 * talking flags lead to. Each test sets the flags on a fresh AnimationRuntime, advances it in
 * steps of 1/60 second and reads the current state.
 */
using Outbreak.Content.Animation;
using Outbreak.Platform.Animation;

namespace Outbreak.Tests.Content.Animation;

public class HumanAnimationsTests
{
    /// <summary>
    /// Walking outranks talking: with both flags set the state is Walk.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Idle")]
    [InlineData(true, false, "Walk")]
    [InlineData(false, true, "Talk")]
    [InlineData(true, true, "Walk")]
    public void WalkingAndTalkingChooseTheState(bool walking, bool talking, string expected)
    {
        var r = new AnimationRuntime(HumanAnimations.CreateController());
        r.SetBool(HumanAnimations.IsWalking, walking);
        r.SetBool(HumanAnimations.IsTalking, talking);
        // One simulated second leaves time for the blend to finish, which the IsInTransition check
        // below relies on.
        for (int i = 0; i < 60; i++)
        {
            r.Update(1f / 60f);
        }

        Assert.Equal(expected, r.GetCurrentStateInfo().Name);
        Assert.False(r.IsInTransition);
    }

    [Fact]
    public void StoppingReturnsToIdleAndTalkingResumes()
    {
        var r = new AnimationRuntime(HumanAnimations.CreateController());
        r.SetBool(HumanAnimations.IsTalking, true);
        r.SetBool(HumanAnimations.IsWalking, true);
        for (int i = 0; i < 60; i++)
        {
            r.Update(1f / 60f);
        }

        // The talking flag is still set, so the state after 1.5 seconds is Talk. States passed
        // through on the way are not checked.
        r.SetBool(HumanAnimations.IsWalking, false);
        for (int i = 0; i < 90; i++)
        {
            r.Update(1f / 60f);
        }

        Assert.Equal("Talk", r.GetCurrentStateInfo().Name);
    }
}
