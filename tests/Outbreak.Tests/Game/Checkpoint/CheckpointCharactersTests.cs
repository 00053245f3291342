/*
 * Checks how the checkpoint's people react to the player: the guard, the talking survivor, the
 * patient, the escort soldiers and the call zone. The first three tests use bare objects holding
 * just the component under test, its audio source and, where needed, a player to measure distance
 * from. The escort and call zone tests need CheckpointLevel, because they rely on its walkable
 * surface, HUD and running task, and must call WaitLive before acting. Time passes only when the
 * fixture steps frames.
 */
using System.Numerics;
using Outbreak.Content.Audio;
using Outbreak.Game.Checkpoint;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Scenes.Environment;

namespace Outbreak.Tests.Game.Checkpoint;

public sealed class CheckpointCharactersTests
{
    /// <summary>
    /// The limit itself counts as near: 4.0 triggers the guard and 4.1 does not.
    /// </summary>
    public static TheoryData<float, bool> GuardDistances => new() { { 3.9f, true }, { 4.0f, true }, { 4.1f, false } };

    [Theory]
    [MemberData(nameof(GuardDistances))]
    public void A_guard_turns_to_a_player_within_four_metres_and_says_one_line_per_visit(float distance, bool near)
    {
        using var f = new GameFixture();
        var player = new GameObject("Player");
        var guard = new GameObject("Guard").AddComponent<NPCGuardSoldier>();
        guard.voiceSource = guard.GameObject.AddComponent<AudioSource>();
        guard.voiceLines = [.. GameSounds.SurvivorMumbles];
        guard.player = player.Transform;
        player.Transform.Position = new Vector3(distance, 0f, 0f);
        f.Seconds(2f);
        Assert.Equal(near, guard.playerNearby);
        // A short line may be over after two seconds, so the visit flag counts as well as the
        // sound.
        Assert.Equal(near, guard.voiceSource.isPlaying || guard.voicePlayedThisVisit);
        if (!near) return;
        // Facing the player (+X), level.
        Assert.True(Vector3.Dot(guard.Transform.Forward, Vector3.UnitX) > 0.99f);

        // Five seconds into the same visit the line has ended and has not been repeated, though
        // the player never left.
        f.Seconds(3f);
        Assert.False(guard.voiceSource.isPlaying, "one line per visit");
        player.Transform.Position = new Vector3(10f, 0f, 0f);
        f.Seconds(2f);
        // Leaving clears the flag, and that is what allows a line on the next visit.
        Assert.False(guard.voicePlayedThisVisit);
        Assert.True(Vector3.Dot(guard.Transform.Forward, Vector3.UnitZ) > 0.99f, "back to its post's facing");
        player.Transform.Position = new Vector3(2f, 0f, 0f);
        f.Step(2);
        Assert.True(guard.voiceSource.isPlaying, "a new visit, a new line");
    }

    [Fact]
    public void A_survivor_talks_in_one_loop_only_until_stopped_or_put_away()
    {
        using var f = new GameFixture();
        var s = new GameObject("Survivor").AddComponent<Survivor>();
        s.voiceSource = s.GameObject.AddComponent<AudioSource>();
        s.voiceLines = [.. GameSounds.SurvivorMumbles];
        f.Step();
        s.StopVoice(); // nothing playing: harmless
        s.StartVoice();
        var loop = s.voiceRoutine;
        s.StartVoice();
        // A second start keeps the running loop; two loops would compete for one audio source.
        Assert.Same(loop, s.voiceRoutine);
        Assert.True(s.voiceSource.isPlaying);
        f.Seconds(8.5f + 2f);
        // Between lines the source is silent, so a loop that is still running also counts as
        // talking.
        Assert.True(s.voiceSource.isPlaying || loop!.IsRunning);
        // Deactivating the object must do all that StopVoice would: end the loop, clear the field
        // and cut the sound.
        s.GameObject.SetActive(false);
        Assert.Null(s.voiceRoutine);
        Assert.False(loop!.IsRunning);
        Assert.False(s.voiceSource.isPlaying);
    }

    [Fact]
    public void The_patient_loops_lines_while_the_player_is_in_range_and_falls_silent_outside()
    {
        using var f = new GameFixture();
        var player = new GameObject("Player");
        var patient = new GameObject("Patient");
        var source = patient.AddComponent<AudioSource>();
        var voice = patient.AddComponent<MedicalSurvivorVoice>();
        voice.player = player.Transform;
        voice.voiceClips.AddRange(GameSounds.PatientMoans);
        player.Transform.Position = new Vector3(10f, 0f, 0f);
        f.Step(3);
        // Out of range from the start, so no loop has begun.
        Assert.Null(voice.voiceRoutine);
        player.Transform.Position = new Vector3(2f, 0f, 0f);
        f.Step(2);
        Assert.True(source.isPlaying);
        var lines = 0;
        AudioClip? last = null;
        for (var i = 0; i < 60 * 12; i++)
        {
            f.Step();
            // Counts changes of clip, not plays: the same clip twice in a row adds one. Two or
            // more within these 720 frames prove that the loop moves on.
            if (source.isPlaying && source.clip != last) { lines++; last = source.clip; }
        }
        Assert.True(lines >= 2, "it keeps talking");
        player.Transform.Position = new Vector3(10f, 0f, 0f);
        f.Step(2);
        Assert.False(source.isPlaying);
        Assert.Null(voice.voiceRoutine);
    }

    [Fact]
    public void An_escort_follows_its_survivor_and_walks_back_to_its_post()
    {
        using var l = new CheckpointLevel(survivors: 1);
        l.WaitLive();
        var s = l.S.Survivors[0];
        var soldier = s.soldier!;
        var post = soldier.idlePoint!.Position;
        l.F.Seconds(1f);
        // Positions are compared with a tolerance of 0.3, since an agent stops near its goal, not
        // exactly on it.
        Assert.True(Vector3.Distance(post, soldier.Transform.Position) < 0.3f);
        l.M.CallNextSurvivor();
        l.WaitAtCallPoint();
        // The verdict is given directly, without scanning, because the test is about the walk that
        // follows.
        l.M.OnActionSelected("Death");
        l.F.Seconds(3f);
        Assert.True(soldier.following);
        Assert.True(Vector3.Distance(soldier.Transform.Position, s.Transform.Position) < 4f, "the escort keeps up");
        Assert.True(soldier.anim!.GetBool("isWalking"));
        // Following ends once the survivor has been processed; the way back to the post starts
        // from there.
        l.F.Until(() => l.M.processedCount == 1, 10f);
        Assert.False(soldier.following);
        l.F.Until(() => Vector3.Distance(post, soldier.Transform.Position) < 0.3f, 15f, "the escort back at its post");
        // Reaching the 0.3 radius can come slightly before the agent stops, so the walking flag
        // gets a few frames to drop.
        l.F.Step(3);
        var a = soldier.agent!;
        Assert.True(!soldier.anim.GetBool("isWalking"), $"rem {a.remainingDistance} pos {a.Transform.Position} post {post} v {a.velocity} path {a.path.Count} {string.Join(";", Enumerable.Range(0, a.path.Count).Select(k => a.path[k]))}");

        // The other escort too, sent back from across the yard.
        var other = l.S.Soldiers[1];
        // Puts the soldier about 3.6 from its post (3 across, 2 along). Warp moves the agent
        // itself, so its navigation agrees with the new place.
        other.agent!.Warp(other.idlePoint!.Position + new Vector3(-3f, 0f, 2f));
        other.ReturnToIdle();
        l.F.Until(() => !other.anim!.GetBool("isWalking"), 6f, "the second escort back at its post");
        Assert.True(Vector3.Distance(other.idlePoint.Position, other.Transform.Position) < 0.3f);
    }

    public static TheoryData<float, bool> ZoneVisits => new()
    {
        // seconds in the zone before leaving (0 = stays), button shown one second later
        { 0f, true },
        { 0.3f, false },
    };

    [Theory]
    [MemberData(nameof(ZoneVisits))]
    public void The_call_zone_offers_the_button_half_a_second_after_entering_unless_left_first(float leaveAfter, bool offered)
    {
        using var l = new CheckpointLevel(survivors: 1);
        l.WaitLive();
        var button = l.Hud.CallButton.GameObject;
        // The zone's centre is above the ground; Y = 0 puts the player's feet on it. Stand also
        // steps two frames, enough for the entry to be logged.
        l.Stand(LevelLayout.CallZone.Center with { Y = 0f });
        Assert.True(l.F.Logged("Player entered trigger - enabling call button"));
        l.F.Seconds(0.3f);
        Assert.False(button.ActiveSelf, "offered before half a second");
        // Leaving after 0.3 seconds must cancel the pending offer: a second later, well past the
        // half-second mark, the button is still hidden.
        if (leaveAfter > 0f) l.Stand(LevelLayout.SurvivorTaskPlayerStart.Position);
        l.F.Seconds(1f);
        Assert.Equal(offered, button.ActiveSelf);
        if (!offered)
        {
            Assert.True(l.F.Logged("Player exited trigger - disabling call button"));
            return;
        }
        // Pressed, the head comes forward and the zone offers nothing while it is processed.
        Assert.True(l.Hud.CallButton.Click());
        Assert.False(button.ActiveSelf);
        l.F.Seconds(1f);
        // The player still stands in the zone, so a second without the button shows that the offer
        // is held back, not just late.
        Assert.False(button.ActiveSelf);
    }
}
