/*
 * Checks how an AnimationRuntime stores controller parameters and how transition conditions read
 * them. The first tests share Make, which builds a one-state "Npc" controller with one parameter
 * of each kind and collects warnings in a list. The condition tests build their own two-state
 * machine, set one parameter, and run a zero-length update, so only the condition decides whether
 * state B is reached. Misusing a parameter is expected to warn and leave values alone, not to
 * throw.
 */
using Outbreak.Platform.Animation;

namespace Outbreak.Platform.Tests.Animation;

public class AnimationRuntimeParameterTests
{
    /// <summary>
    /// The runtime's Warning callback is the list's own Add method, so the returned list keeps
    /// growing as the test goes on and can be checked after the calls under test.
    /// </summary>
    private static (AnimationRuntime Runtime, List<string> Warnings) Make()
    {
        var c = new AnimatorController("Npc");
        c.AddFloat("Speed", 1.5f);
        c.AddInt("Mood", 2);
        c.AddBool("isWalking", true);
        c.AddTrigger("Hit");
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var r = new AnimationRuntime(c);
        var warnings = new List<string>();
        r.Warning = warnings.Add;
        return (r, warnings);
    }

    /// <summary>
    /// Triggers are read with GetBool: "Hit" has no default and starts false, then reads true once
    /// set, because no Update runs here to consume it.
    /// </summary>
    [Fact]
    public void ValuesStartAtTheirDefaultsAndKeepWhatIsSet()
    {
        var (r, warnings) = Make();
        Assert.Equal(1.5f, r.GetFloat("Speed"));
        Assert.Equal(2, r.GetInteger("Mood"));
        Assert.True(r.GetBool("isWalking"));
        Assert.False(r.GetBool("Hit"));

        r.SetFloat("Speed", 3f);
        r.SetInteger("Mood", -4);
        r.SetBool("isWalking", false);
        r.SetTrigger("Hit");
        Assert.Equal(3f, r.GetFloat("Speed"));
        Assert.Equal(-4, r.GetInteger("Mood"));
        Assert.False(r.GetBool("isWalking"));
        Assert.True(r.GetBool("Hit"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void IdsReachTheSameValuesAsNames()
    {
        var (r, _) = Make();
        int speed = r.Controller.GetParameterId("Speed");
        int hit = r.Controller.GetParameterId("Hit");
        // An unknown name gives -1 from the id lookup, with no exception.
        Assert.Equal(-1, r.Controller.GetParameterId("Nope"));

        r.SetFloat(speed, 7f);
        r.SetTrigger(hit);
        Assert.Equal(7f, r.GetFloat("Speed"));
        Assert.True(r.GetBool("Hit"));
        r.ResetTrigger(hit);
        Assert.False(r.GetBool(hit));
    }

    /// <summary>
    /// Each case makes one bad call: an unknown name, a setter of the wrong kind, or an id outside
    /// the four declared parameters. SetInteger on a float counts as misuse too; the number is not
    /// converted.
    /// </summary>
    [Theory]
    [InlineData("missing-float")]
    [InlineData("float-on-bool")]
    [InlineData("bool-on-float")]
    [InlineData("trigger-on-bool")]
    [InlineData("int-on-float")]
    [InlineData("bad-id")]
    public void MisuseWarnsAndChangesNothing(string misuse)
    {
        var (r, warnings) = Make();
        switch (misuse)
        {
            case "missing-float": r.SetFloat("Sped", 9f); break;
            case "float-on-bool": r.SetFloat("isWalking", 9f); break;
            case "bool-on-float": r.SetBool("Speed", false); break;
            case "trigger-on-bool": r.SetTrigger("isWalking"); break;
            case "int-on-float": r.SetInteger("Speed", 9); break;
            case "bad-id": r.SetFloat(99, 9f); break;
        }

        // The warnings are counted before the reads below, so a warning raised by reading "Sped"
        // could not upset the count. That last read also shows that a missing float gives 0.
        Assert.Single(warnings);
        Assert.StartsWith("Animator 'Npc': parameter", warnings[0]);
        Assert.Equal(1.5f, r.GetFloat("Speed"));
        Assert.True(r.GetBool("isWalking"));
        Assert.Equal(0f, r.GetFloat("Sped"));
    }

    /// <summary>
    /// The threshold is a float but the parameter is an int, so it is rounded first: 2.2 becomes 2,
    /// and Equals then holds for the value 2. Greater and Less exclude the threshold itself, so 2
    /// against 2 does not move.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 2f, 3, true)]
    [InlineData(AnimatorConditionMode.Greater, 2f, 2, false)]
    [InlineData(AnimatorConditionMode.Less, 2f, 1, true)]
    [InlineData(AnimatorConditionMode.Less, 2f, 2, false)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 2, true)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 3, false)]
    [InlineData(AnimatorConditionMode.Equals, 2.2f, 2, true)]
    [InlineData(AnimatorConditionMode.NotEquals, 2f, 3, true)]
    [InlineData(AnimatorConditionMode.NotEquals, 2f, 2, false)]
    public void IntConditionsCompareWithTheRoundedThreshold(AnimatorConditionMode mode, float threshold, int value, bool moves)
    {
        var c = new AnimatorController();
        c.AddInt("N");
        var a = c.AddState("A", new AnimationClip("A", 1f, loop: true));
        var b = c.AddState("B", new AnimationClip("B", 1f, loop: true));
        a.AddTransition(b).When("N", mode, threshold);
        var r = new AnimationRuntime(c);
        r.SetInteger("N", value);
        // The transition has no duration, so a zero-length update is enough to make B the current
        // state when the condition holds.
        r.Update(0f);
        Assert.Equal(moves, r.GetCurrentStateInfo().IsName("B"));
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 1f, 1.01f, true)]
    [InlineData(AnimatorConditionMode.Greater, 1f, 1f, false)]
    [InlineData(AnimatorConditionMode.Less, 1f, 0.99f, true)]
    [InlineData(AnimatorConditionMode.Less, 1f, 1f, false)]
    public void FloatConditionsAreStrict(AnimatorConditionMode mode, float threshold, float value, bool moves)
    {
        var c = new AnimatorController();
        c.AddFloat("F");
        var a = c.AddState("A", new AnimationClip("A", 1f, loop: true));
        var b = c.AddState("B", new AnimationClip("B", 1f, loop: true));
        a.AddTransition(b).When("F", mode, threshold);
        var r = new AnimationRuntime(c);
        r.SetFloat("F", value);
        r.Update(0f);
        Assert.Equal(moves, r.GetCurrentStateInfo().IsName("B"));
    }
}
