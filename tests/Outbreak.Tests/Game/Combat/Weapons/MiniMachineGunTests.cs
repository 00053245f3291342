/*
 * Drives the mini gun on a ShootingRange and checks its fire rate, reload, hits, tracer, recoil,
 * crosshair and on/off switch. Shots come either from the held fire button, which fires as frames
 * are stepped, or from direct TryFire calls. Direct calls obey the same fire interval, so tests
 * that shoot repeatedly let more than 0.1 s pass in between. Expected values that change over time
 * are worked out from the fixture's fixed frame length.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;

namespace Outbreak.Tests.Game.Combat.Weapons;

public sealed class MiniMachineGunTests
{
    [Fact]
    public void Held_fire_shoots_ten_a_second_at_most_once_a_frame_then_reloads_after_the_magazine()
    {
        using var r = new ShootingRange();
        r.Button.Press();
        var shotFrames = new List<int>();
        var frame = 0;
        // The frame limit ends the loop if the gun stops firing, so the count check below fails
        // instead of the test hanging.
        while (r.Gun.ShotsFired < 100 && frame < 1000)
        {
            var before = r.Gun.ShotsFired;
            r.F.Step();
            frame++;
            var fired = r.Gun.ShotsFired - before;
            Assert.InRange(fired, 0, 1);
            if (fired == 1) shotFrames.Add(frame);
        }
        Assert.Equal(100, shotFrames.Count);
        var gaps = shotFrames.Zip(shotFrames.Skip(1), (a, b) => b - a).ToList();
        // A tenth of a second is six frames at sixty a second. A gap of seven is allowed for when
        // rounding leaves the interval just short on the sixth frame.
        Assert.All(gaps, g => Assert.InRange(g, 6, 7));
        Assert.True(gaps.Count(g => g == 6) > gaps.Count / 2, "most shots are six frames apart");
        Assert.Equal(0, r.Gun.currentAmmo);

        // The next attempt after the 100th shot starts the reload and fires nothing.
        r.F.Until(() => r.Gun.isReloading, 1f, "the reload");
        var reloadStart = Time.Elapsed;
        Assert.Equal(100, r.Gun.ShotsFired);
        r.F.Until(() => r.Gun.ShotsFired == 101, 3f, "the first shot after the reload");
        // The reload lasts 2 s, and up to three more frames may pass before its end is noticed and
        // the held button fires.
        Assert.InRange(Time.Elapsed - reloadStart, 2f, 2f + (3f * GameFixture.Dt));
        // The magazine is refilled to 100 and the shot just fired has already been taken off.
        Assert.Equal(99, r.Gun.currentAmmo);
    }

    [Fact]
    public void A_shot_damages_the_zombie_it_hits_and_a_barrel_explodes_on_the_fifth()
    {
        using var r = new ShootingRange();
        var zombie = r.Zombie(new Vector3(0f, 0f, 12f));
        var barrel = r.World.Barrel(new Vector3(6f, 0f, 6f));
        r.F.Step();

        r.AimAt(new Vector3(0f, 1.3f, 12f));
        r.Gun.TryFire();
        Assert.Equal(90, zombie.currentHealth);
        Assert.True(r.Gun.bulletLine!.Enabled);
        // The tracer stops at the near side of the body, 0.35 m in front of the zombie's centre,
        // so at z = 11.65.
        Assert.Equal(12f - 0.35f, r.Gun.bulletLine.GetPosition(1).Z, 1);
        Assert.Equal(r.Gun.firePoint!.Position, r.Gun.bulletLine.GetPosition(0));

        r.AimAt(new Vector3(6f, 0.6f, 6f));
        for (var i = 0; i < 5; i++)
        {
            Assert.False(barrel.exploded);
            // The wait is just longer than the 0.1 s fire interval; without it TryFire would be
            // refused and fewer than five hits would land. The check before each shot shows that
            // the first four leave the barrel whole.
            r.F.Seconds(0.11f);
            r.Gun.TryFire();
        }
        Assert.True(barrel.exploded);
        Assert.Equal(90, zombie.currentHealth); // 8.5 m from the blast: out of its 6 m reach
    }

    [Fact]
    public void A_miss_draws_the_tracer_to_full_range_for_a_moment()
    {
        using var r = new ShootingRange();
        r.AimAt(new Vector3(0f, 30f, 10f)); // the sky
        r.Gun.TryFire();
        var end = r.Gun.bulletLine!.GetPosition(1);
        var expected = r.Camera.Transform.Position + (r.Camera.Transform.Forward * 100f);
        // Half a degree of kick both up and sideways is about 0.7°, which moves a point 100 m away
        // by some 1.2 m, hence the margin of 1.5 m.
        Assert.True(Vector3.Distance(expected, end) < 1.5f, "the end is range metres along the view (recoil tips it a little)");
        Assert.True(r.Gun.bulletLine.Enabled);
        r.F.Step();
        Assert.True(r.Gun.bulletLine.Enabled);
        r.F.Step();
        Assert.False(r.Gun.bulletLine.Enabled, "0.03 s is gone by the second frame");
    }

    [Fact]
    public void Each_shot_tips_the_view_up_and_throws_the_model_back_which_then_recovers()
    {
        using var r = new ShootingRange();
        var rest = r.Gun.gunTransform!.LocalPosition;
        Assert.Equal(rest, r.Gun.initialGunPosition);
        var aimed = r.Camera.Transform.LocalRotation;
        var before = r.Camera.ViewRotation;
        r.Gun.TryFire();
        var after = r.Camera.ViewRotation;

        // Multiplying by the inverse of the old view leaves only the turn added by the shot,
        // measured in the view's own axes.
        var delta = MathUtil.ToEuler(Quaternion.Inverse(before) * after);
        // Euler angles run from 0 to 360 and looking up is negative, so a kick of half a degree
        // upwards reads as 359.5.
        Assert.Equal(359.5f, delta.X, 2);
        // The sideways kick may go either way, so angles above 180 are brought back to negative
        // ones: 359.7 becomes -0.3.
        var side = delta.Y > 180f ? delta.Y - 360f : delta.Y;
        Assert.InRange(side, -0.5f, 0.5f);
        Assert.Equal(aimed, r.Camera.Transform.LocalRotation); // the kick sits on top of the aim
        Assert.Equal(rest.Z - 0.1f, r.Gun.gunTransform.LocalPosition.Z, 4);

        r.F.Step();
        // One frame takes away 10 × Dt of the offset, about a sixth, so the model goes from 0.1 m
        // back to about 0.083 m.
        Assert.Equal(rest.Z - (0.1f * (1f - (10f * GameFixture.Dt))), r.Gun.gunTransform.LocalPosition.Z, 4);
        r.F.Seconds(1f);
        Assert.Equal(rest.Z, r.Gun.gunTransform.LocalPosition.Z, 3);
        Assert.Equal(Vector2.Zero, r.Gun.Kick); // and the view has settled back on the aim
        Assert.True(Quaternion.Dot(r.Camera.ViewRotation, before) > 0.999999f);
    }

    [Fact]
    public void Crosshair_turns_red_at_once_grows_over_frames_and_resets_at_once()
    {
        using var r = new ShootingRange();
        var cross = r.Gun.crosshairImage!;
        r.Zombie(new Vector3(4f, 0f, 15f));
        r.F.Step();
        Assert.Equal(Color.white, cross.color);
        Assert.Equal(Vector3.One, cross.Transform.LocalScale);

        r.AimAt(new Vector3(4f, 1.2f, 15f));
        r.F.Step();
        Assert.Equal(Color.red, cross.color);
        Assert.True(r.Gun.CrosshairOnTarget);
        // The colour flips in a single frame while the size eases, so the first sample is taken
        // after that same frame.
        var scales = new List<float> { cross.Transform.LocalScale.X };
        for (var i = 0; i < 30; i++)
        {
            r.F.Step();
            scales.Add(cross.Transform.LocalScale.X);
        }
        // The first frame covers 10 × Dt of the 0.3 still to grow, which gives a scale of about
        // 1.05 on the way to 1.3.
        Assert.Equal(1f + (0.3f * 10f * GameFixture.Dt), scales[0], 4);
        Assert.All(scales.Zip(scales.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.Equal(1.3f, scales[^1], 2);

        r.Gun.ResetCrosshair();
        Assert.Equal(Color.white, cross.color);
        Assert.Equal(Vector3.One, cross.Transform.LocalScale);
        Assert.False(r.Gun.CrosshairOnTarget);

        // The camera is turned to empty ground before the next frame; left on the zombie, the
        // crosshair would go red again.
        r.AimAt(new Vector3(-4f, 1.2f, 15f));
        r.F.Step();
        Assert.Equal(Color.white, cross.color);
    }

    [Fact]
    public void Switching_off_blocks_fire_hides_the_gun_and_releases_the_button()
    {
        using var r = new ShootingRange();
        r.Button.Press();
        r.F.Step(3);
        var shots = r.Gun.ShotsFired;
        Assert.True(shots > 0);

        r.Gun.ToggleWeaponState();
        Assert.False(r.Gun.isWeaponActive);
        Assert.False(r.Gun.weaponVisual!.ActiveSelf);
        Assert.False(r.Gun.fireButtonUI!.ActiveSelf);
        Assert.False(r.Button.isHolding);
        r.Gun.TryFire();
        Assert.Equal(shots, r.Gun.ShotsFired);

        r.Gun.ToggleWeapon(true);
        Assert.True(r.Gun.weaponVisual.ActiveSelf && r.Gun.fireButtonUI.ActiveSelf);
        // The pause lets the fire interval run out and also shows that the earlier press was
        // dropped: a button still held would fire here and push the count past shots + 1.
        r.F.Seconds(0.2f);
        r.Gun.TryFire();
        Assert.Equal(shots + 1, r.Gun.ShotsFired);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reload_cut_off_by_switching_off_or_hiding_does_not_jam_the_gun(bool hideObject)
    {
        using var r = new ShootingRange();
        r.Gun.currentAmmo = 0;
        r.F.Seconds(0.2f);
        // With an empty magazine an attempt to fire starts the reload instead of a shot.
        r.Gun.TryFire();
        Assert.True(r.Gun.isReloading);
        r.F.Seconds(0.5f);

        if (hideObject)
        {
            r.Gun.GameObject.SetActive(false);
            // Three seconds is longer than the 2 s reload, so the ammo count of 0 checked below
            // shows that the reload was cancelled and did not carry on while the gun was away.
            r.F.Seconds(3f);
            r.Gun.GameObject.SetActive(true);
        }
        else
        {
            r.Gun.ToggleWeapon(false);
            r.F.Seconds(3f);
            r.Gun.ToggleWeapon(true);
        }
        Assert.False(r.Gun.isReloading);
        Assert.Equal(0, r.Gun.currentAmmo);

        r.Button.Press();
        // The limit leaves room for one full 2 s reload from the start, and the first shot then
        // leaves one round less than a full magazine.
        r.F.Until(() => r.Gun.ShotsFired > 0, 3f, "a shot after the fresh reload");
        Assert.Equal(r.Gun.magazineSize - 1, r.Gun.currentAmmo);
    }
}
