/*
 * Plays a small cutscene frame by frame and checks what the TimelinePlayer does to objects,
 * cameras and signal callbacks. The nested Cutscene builds the scene with its targets switched
 * off, then a test calls Play, lets time pass through Seconds and compares flags, the live shot,
 * the call list and the finish count. Play itself applies the state at the current time and fires
 * a signal due there, so some results are read before a frame has passed. One test builds its own
 * player to follow a single object across two touching clips.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Engine;
using Outbreak.Platform.Timeline;

namespace Outbreak.Platform.Tests.Timeline;

public class TimelinePlayerTests
{
    /// <summary>
    /// A six-second cutscene: the rig is on all through, a prop from 2 s to 4 s, a cut to the wide
    /// shot and a 1.5 s blend to the close one at 3 s, a sound cue at 0 and the hand-over at 5.5 s.
    /// </summary>
    private sealed class Cutscene : IDisposable
    {
        /// <summary>
        /// The field initialiser runs before the constructor body, so the engine exists by the time
        /// the first GameObject, which is given no engine, is made.
        /// </summary>
        public readonly TestEngine T = new();
        public readonly TimelinePlayer Player;
        public readonly GameObject Rig, Prop;
        public readonly VirtualCamera Wide, Close;
        public readonly CameraBrain Brain;
        public readonly List<string> Calls = new();
        public int Finished;

        public Cutscene()
        {
            Player = new GameObject("Intro").AddComponent<TimelinePlayer>();
            Player.duration = 6f;
            Rig = new GameObject("Rig");
            // The rig, the prop and both cameras start switched off, so finding one on later shows
            // that the player did it.
            Rig.SetActive(false);
            // The prop hangs under the rig, which is why the tests read ActiveSelf: it is the
            // prop's own flag, whatever state the rig is in.
            Prop = new GameObject("Prop", Rig.Transform);
            Prop.SetActive(false);
            Wide = Shot("Wide", new Vector3(0f, 10f, -20f));
            Close = Shot("Close", new Vector3(2f, 2f, -4f));
            Brain = new GameObject("BrainCamera").AddComponent<CameraBrain>();
            Player.activations.Add(new ActivationClip { target = Rig, Start = 0f, End = 6f });
            Player.activations.Add(new ActivationClip { target = Prop, Start = 2f, End = 4f });
            Player.shots.Add(new CameraShot { camera = Wide, Start = 0f, End = 3f, blendIn = 0f });
            Player.shots.Add(new CameraShot { camera = Close, Start = 3f, End = 6f, blendIn = 1.5f });
            // Listed out of order on purpose: they must still fire in time order.
            Player.signals.Add(new TimelineSignal { name = "Handover", Time = 5.5f, action = () => Calls.Add("Handover") });
            Player.signals.Add(new TimelineSignal { name = "Sound", Time = 0f, action = () => Calls.Add("Sound") });
            Player.finished += _ => Finished++;
            T.Step();
        }

        private VirtualCamera Shot(string name, Vector3 at)
        {
            var cam = new GameObject(name, Rig.Transform).AddComponent<VirtualCamera>();
            cam.Transform.Position = at;
            cam.Enabled = false;
            return cam;
        }

        /// <summary>
        /// Rounds to whole frames instead of truncating, because a float product can land just
        /// under the number: 1.2 s has to give 72 steps, not 71.
        /// </summary>
        public void Seconds(float s) => T.Step((int)MathF.Round(s * 60f));

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Playback_switches_objects_and_shots_over_their_clips_fires_each_signal_once_in_order_and_stops_at_the_end()
    {
        using var c = new Cutscene();
        c.Player.Play();
        // No step has run since Play, so the signal at time 0 must fire inside the call and not
        // wait for the next frame.
        Assert.Equal(["Sound"], c.Calls);
        Assert.True(c.Rig.ActiveSelf);

        // (time reached, prop on, live shot)
        var expected = new (float At, bool Prop, VirtualCamera Shot)[] { (1f, false, c.Wide), (2.5f, true, c.Wide), (3.5f, true, c.Close), (5f, false, c.Close) };
        var now = 0f;
        foreach (var (at, prop, shot) in expected)
        {
            // Steps by the difference, since the cutscene keeps running between rows. The times
            // lie at least half a second from a clip edge, so a frame more or less does not change
            // the result.
            c.Seconds(at - now);
            now = at;
            Assert.Equal(prop, c.Prop.ActiveSelf);
            // At 3.5 s the blend into the close shot runs until 4.5 s, yet the live camera is
            // already the incoming one.
            Assert.Same(shot, c.Brain.ActiveVirtualCamera);
            Assert.True(c.Rig.ActiveSelf, $"rig at {at}");
        }
        Assert.Equal(["Sound"], c.Calls);

        // Goes from 5 s to 6.2 s, past both the hand-over at 5.5 s and the end at 6 s.
        c.Seconds(1.2f);
        Assert.Equal(["Sound", "Handover"], c.Calls);
        Assert.Equal(TimelineState.Stopped, c.Player.state);
        Assert.Equal(1, c.Finished);
        Assert.False(c.Rig.ActiveSelf);
        Assert.False(c.Wide.Enabled || c.Close.Enabled);
    }

    [Fact]
    public void The_close_shot_blends_in_over_its_blend_time_and_the_first_shot_is_a_cut()
    {
        using var c = new Cutscene();
        c.Player.Play();
        // One step lets the brain take up the camera that Play enabled. With a blend time of 0 it
        // must stand exactly on the wide shot at once.
        c.T.Step();
        Assert.False(c.Brain.IsBlending);
        Assert.Equal(c.Wide.Transform.Position, c.Brain.Transform.Position);

        // Together with the step above this is one frame past 3 s, just inside the blend, so the
        // brain has left the wide shot but not reached the close one.
        c.Seconds(3f);
        Assert.True(c.Brain.IsBlending);
        var midway = c.Brain.Transform.Position;
        Assert.NotEqual(c.Wide.Transform.Position, midway);
        Assert.NotEqual(c.Close.Transform.Position, midway);
        // Reaches about 4.6 s, past the blend's end at 3 + 1.5 = 4.5 s.
        c.Seconds(1.6f);
        Assert.False(c.Brain.IsBlending);
        Assert.Equal(c.Close.Transform.Position, c.Brain.Transform.Position);
    }

    [Fact]
    public void A_restart_stops_rewinds_evaluates_and_plays_again_from_the_start_with_its_signals()
    {
        using var c = new Cutscene();
        c.Player.Play();
        c.Seconds(2.5f);

        c.Player.Stop();
        // Stop switches the targets off within the call, so what is on after Evaluate was put
        // there by Evaluate.
        Assert.False(c.Rig.ActiveSelf);
        Assert.False(c.Prop.ActiveSelf);
        c.Player.time = 0f;
        c.Player.Evaluate();
        // Evaluating shows the first frame but calls nothing.
        Assert.True(c.Rig.ActiveSelf);
        Assert.False(c.Prop.ActiveSelf);
        Assert.True(c.Wide.Enabled);
        Assert.Equal(["Sound"], c.Calls);

        c.Player.Play();
        // The second Play starts from time 0 again, so the signal there counts as not yet reached
        // and fires once more.
        Assert.Equal(["Sound", "Sound"], c.Calls);
        c.Seconds(6.1f);
        Assert.Equal(["Sound", "Sound", "Handover"], c.Calls);
        // Of the two runs just the second reached its end. Stop at 2.5 s must not raise finished,
        // or this would be 2.
        Assert.Equal(1, c.Finished);
    }

    [Fact]
    public void Skipping_fires_only_the_signals_not_reached_and_ends_the_cutscene_once()
    {
        using var c = new Cutscene();
        c.Player.Play();
        c.Seconds(1f);
        // At 1 s the sound has been called and the hand-over has not, so Skip has a single signal
        // left to fire before it finishes.
        c.Player.Skip();
        Assert.Equal(["Sound", "Handover"], c.Calls);
        Assert.Equal(1, c.Finished);
        Assert.False(c.Rig.ActiveSelf);

        // A second Skip finds the player stopped and must change nothing, nor may the frames after
        // it finish the cutscene again.
        c.Player.Skip();
        c.Seconds(1f);
        Assert.Equal(1, c.Finished);
        Assert.Equal(2, c.Calls.Count);
    }

    [Fact]
    public void Stopping_or_switching_the_player_off_ends_it_without_the_later_signals_and_a_play_while_off_waits()
    {
        using var c = new Cutscene();
        c.Player.Play();
        c.Seconds(2.5f);
        // Deactivating the player's object acts like Stop: the state and the rig change within the
        // call, before a frame runs.
        c.Player.GameObject.SetActive(false);
        Assert.Equal(TimelineState.Stopped, c.Player.state);
        Assert.False(c.Rig.ActiveSelf);
        // 5 s more would have carried a running cutscene to 7.5 s, past the hand-over and the end.
        c.Seconds(5f);
        Assert.Equal(["Sound"], c.Calls);
        Assert.Equal(0, c.Finished);

        // Played while inactive, it starts when its object comes back, unless stopped before.
        c.Player.time = 0f;
        c.Player.Play();
        Assert.Equal(TimelineState.Stopped, c.Player.state);
        c.Player.GameObject.SetActive(true);
        Assert.Equal(TimelineState.Playing, c.Player.state);
        // The waiting play begins inside SetActive(true), including its signal at time 0, without
        // a step in between.
        Assert.Equal(["Sound", "Sound"], c.Calls);
        c.Player.GameObject.SetActive(false);
        c.Player.Play();
        // Stop also withdraws a play that is still waiting, so switching the object on again
        // starts nothing.
        c.Player.Stop();
        c.Player.GameObject.SetActive(true);
        Assert.Equal(TimelineState.Stopped, c.Player.state);
    }

    [Fact]
    public void An_object_handed_from_one_clip_to_the_next_stays_on_through_the_cut()
    {
        using var t = new TestEngine();
        var player = new GameObject("Cut").AddComponent<TimelinePlayer>();
        player.duration = 4f;
        var prop = new GameObject("Prop");
        prop.SetActive(false);
        var journal = new List<string>();
        // The prop is inactive when the recorder is added, so the journal holds no OnEnable from
        // before the playback.
        var rec = prop.AddComponent<Recorder>();
        rec.Journal = journal;
        rec.Label = "Prop";
        player.activations.Add(new ActivationClip { target = prop, Start = 0f, End = 2f });
        player.activations.Add(new ActivationClip { target = prop, Start = 2f, End = 3f });
        t.Step();
        player.Play();
        // 200 frames are about 3.3 s: past the second clip's end at 3 s but short of the player's
        // end at 4 s, so it is the clip that turns the prop off.
        t.Step(200);
        // Switching off for the first clip and on for the second at 2 s would give two of each
        // entry, even if both happened in one frame.
        Assert.Equal(1, journal.Count(e => e == "Prop.OnEnable"));
        Assert.Equal(1, journal.Count(e => e == "Prop.OnDisable"));
        Assert.False(prop.ActiveSelf);
    }

    [Fact]
    public void A_paused_cutscene_holds_its_time_and_picture_until_resumed()
    {
        using var c = new Cutscene();
        c.Player.Play();
        c.Seconds(2.5f);
        c.Player.Pause();
        // Unpaused, these 3 s would reach 5.5 s and switch the prop off at 4 s.
        c.Seconds(3f);
        Assert.Equal(2.5f, c.Player.time, 0.02f);
        Assert.True(c.Prop.ActiveSelf);
        c.Player.Resume();
        // Continues from 2.5 s to 4.1 s: the prop's clip has ended, the cutscene has not.
        c.Seconds(1.6f);
        Assert.False(c.Prop.ActiveSelf);
        Assert.Equal(TimelineState.Playing, c.Player.state);
    }
}
