/*
 * Checks the player's health: clamping, death, the delayed failure panel, the zombie freeze, reset
 * and the red damage flash. Scene builds a combat world with a player and hands its health
 * component a slider and an overlay image. Tests call TakeDamage directly, then read the results
 * at once or step frames for what takes time.
 */
using System.Numerics;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Game.Level;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Navigation;
using Outbreak.Platform.UI;
using Outbreak.Tests.Game.Combat.Zombies;

namespace Outbreak.Tests.Game.Combat.Player;

public sealed class PlayerHealthTests
{
    private sealed class Scene : IDisposable
    {
        public Scene()
        {
            World = new CombatWorld();
            Health = World.Player(Vector3.Zero);
            Health.healthSlider = new GameObject("HealthSlider").AddComponent<Slider>();
            Health.redFlashImage = new GameObject("RedFlash").AddComponent<UIImage>();
            // The slider and overlay are assigned before this frame runs, so it already sees them
            // in place.
            World.F.Step();
        }

        public CombatWorld World { get; }
        public GameFixture F => World.F;
        public PlayerHealth Health { get; }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Start health, blows, expected health. A negative blow heals: 80 + 50 is capped at 100, 100 -
    /// 30 + 10 gives 80, and 30 - 250 stops at 0.
    /// </summary>
    public static TheoryData<int, int[], int> Blows => new()
    {
        { 100, [10, 10, 10, 10, 10, 10, 10, 10, 10], 10 },
        { 30, [250], 0 },
        { 80, [-50], 100 },
        { 100, [30, -10], 80 },
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void Blows_keep_health_within_zero_and_max_and_the_slider_follows(int start, int[] blows, int expected)
    {
        using var s = new Scene();
        s.Health.currentHealth = start;
        foreach (var b in blows) s.Health.TakeDamage(b);

        Assert.Equal(expected, s.Health.currentHealth);
        // No frame is stepped after the blows, so TakeDamage has to move the slider itself.
        // Setting currentHealth directly is not what is tested here.
        Assert.Equal(expected, s.Health.healthSlider!.value);
        Assert.Equal(100f, s.Health.healthSlider.maxValue);
        Assert.Equal(expected == 0, s.Health.isDead);
    }

    [Fact]
    public void Ten_blows_of_ten_kill_and_the_failed_panel_opens_two_seconds_later()
    {
        using var s = new Scene();
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        ui.TaskFailedPanel = new GameObject("TaskFailedPanel");
        ui.TaskFailedPanel.SetActive(false);
        s.F.Step();

        for (var i = 0; i < 10; i++) s.Health.TakeDamage(10);
        Assert.True(s.Health.IsDead);
        Assert.Equal(1, s.F.CountLogged("Player Dead"));

        s.F.Seconds(1f);
        // The heal that follows matters as well: a dead player must not be revived by negative
        // damage.
        s.Health.TakeDamage(10); // a blow between death and the panel changes nothing
        s.Health.TakeDamage(-50);
        Assert.Equal(0, s.Health.currentHealth);
        // The panel is still closed at 1.9 s after death and open at 2.1 s, which brackets the two
        // second delay.
        s.F.Seconds(0.9f);
        Assert.False(ui.TaskFailedPanel.ActiveSelf);
        s.F.Seconds(0.2f);
        Assert.True(ui.TaskFailedPanel.ActiveSelf);
        Assert.Equal(1, s.F.CountLogged("Player Dead"));
    }

    [Fact]
    public void Death_freezes_every_active_zombie_where_it_stands()
    {
        using var s = new Scene();
        var chasing = s.World.Zombie(new Vector3(6f, 0f, 0f), s.Health.Transform);
        var wandering = s.World.Zombie(new Vector3(-15f, 0f, 10f));
        s.F.Seconds(1f);
        var chaser = chasing.GetComponent<ZombieAI>()!;
        // Guards the test against passing for nothing, since a zombie that never moved would also
        // look frozen.
        Assert.True(chaser.agent!.velocity.Length() > 0.1f, "the zombie should be walking at the player before the death");

        s.Health.TakeDamage(1000);
        var at = chasing.Transform.Position;
        // Stays short of the two seconds after which the failure panel opens.
        s.F.Seconds(1.5f);

        foreach (var z in new[] { chasing, wandering })
        {
            var ai = z.GetComponent<ZombieAI>()!;
            Assert.False(ai.Enabled);
            Assert.True(z.GetComponent<NavMeshAgent>()!.isStopped);
        }
        Assert.True(Vector3.Distance(at, chasing.Transform.Position) < 0.3f, "a frozen zombie only slows to a stop");
    }

    [Fact]
    public void Reset_brings_back_full_health_a_full_slider_and_a_clear_overlay()
    {
        using var s = new Scene();
        s.Health.TakeDamage(100);
        s.F.Step(5);
        Assert.True(s.Health.redFlashImage!.color.a > 0f);

        // Its effects are checked without stepping a frame, so the overlay must be cleared
        // directly and not left to fade. The blow at the end shows that damage counts again once
        // the death is undone.
        s.Health.ResetPlayerHealth();

        Assert.False(s.Health.isDead);
        Assert.Equal(100, s.Health.currentHealth);
        Assert.Equal(100f, s.Health.healthSlider!.value);
        Assert.Equal(100f, s.Health.healthSlider.maxValue);
        Assert.Equal(0f, s.Health.redFlashImage.color.a);
        s.Health.TakeDamage(10);
        Assert.Equal(90, s.Health.currentHealth);
    }

    [Fact]
    public void A_blow_flashes_red_up_to_half_alpha_and_back_to_clear()
    {
        using var s = new Scene();
        s.Health.TakeDamage(10);
        var alphas = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            s.F.Step();
            alphas.Add(s.Health.redFlashImage!.color.a);
            Assert.Equal(1f, s.Health.redFlashImage.color.r);
            Assert.Equal(0f, s.Health.redFlashImage.color.g);
        }
        var peak = alphas.IndexOf(alphas.Max());
        Assert.Equal(0.5f, alphas[peak], 3);
        // Index times frame length gives the time since the first recorded frame, so the rise must
        // take 0.1 to 0.2 s.
        Assert.InRange(peak * GameFixture.Dt, 0.1f, 0.2f);
        Assert.Equal(0f, alphas[^1]);
        // The search starts at the peak so that a zero during the rise is not mistaken for the
        // end. If none is found, the index is -1 and the negative time fails the range.
        Assert.InRange(alphas.FindIndex(peak, a => a == 0f) * GameFixture.Dt, 0.25f, 0.4f);
    }
}
