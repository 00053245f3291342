/*
 * Checks that synthesised sounds depend on their seed and on nothing else that changes between
 * calls. Makers maps a name to a function from seed to clip, Seeded hands those names to the
 * theory, and each maker is run twice with one seed and once with another. A new seeded sound is
 * covered once it has an entry in Makers.
 */
using Outbreak.Content.Audio;
using Outbreak.Platform.Audio;

namespace Outbreak.Tests.Content.Audio;

public class SoundSynthTests
{
    public static TheoryData<string> Seeded() => new(Makers.Keys);

    /// <summary>
    /// Makers that take a second argument have it fixed here, for example 1 for ZombieGroan, so
    /// that only the seed varies.
    /// </summary>
    private static readonly Dictionary<string, Func<int, AudioClip>> Makers = new()
    {
        ["Shot"] = SoundSynth.Shot,
        ["BulletImpact"] = SoundSynth.BulletImpact,
        ["FleshHit"] = SoundSynth.FleshHit,
        ["Explosion"] = SoundSynth.Explosion,
        ["ZombieGroan"] = seed => SoundSynth.ZombieGroan(1, seed),
        ["SurvivorMumble"] = seed => SoundSynth.SurvivorMumble(0, seed),
        ["ZombieAttack"] = SoundSynth.ZombieAttack,
        ["ZombieImpact"] = SoundSynth.ZombieImpact,
        ["PlayerHurt"] = SoundSynth.PlayerHurt,
        ["Footstep"] = seed => SoundSynth.Footstep(2, seed),
        ["Jump"] = SoundSynth.Jump,
        ["ScannerLoop"] = SoundSynth.ScannerLoop,
        ["TruckEngineLoop"] = SoundSynth.TruckEngineLoop,
        ["GateMotor"] = SoundSynth.GateMotor,
        ["MenuMusic"] = SoundSynth.MenuMusic,
        ["GameplayMusic"] = SoundSynth.GameplayMusic,
    };

    [Theory]
    [MemberData(nameof(Seeded))]
    public void The_same_seed_gives_the_same_samples_and_another_seed_other_ones(string name)
    {
        var make = Makers[name];
        // The clip is built twice with seed 7 on purpose: random state shared between calls would
        // make the second differ from the first.
        var a = make(7).Samples;
        var b = make(7).Samples;
        var c = make(8).Samples;
        Assert.True(a.AsSpan().SequenceEqual(b), name + " is not reproducible");
        // The seed may change the samples but not the length, so a length range that holds for one
        // seed holds for the other too.
        Assert.Equal(a.Length, c.Length);
        Assert.False(a.AsSpan().SequenceEqual(c), name + " ignores its seed");
    }
}
