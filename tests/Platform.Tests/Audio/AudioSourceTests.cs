/*
 * Checks playback of audio sources and clips without real sound, on a null device whose clock
 * moves only when the host is stepped. OneSource starts a scene with one idle source, Seconds
 * turns a time into 0.1 s frames, and the tests call Play, Pause and the like in between. Results
 * are read from both sides: IsPlaying and Time from the source, voice states and counts from the
 * device. The device is looked up through the current engine, so it can be asked only while a host
 * is alive. Clips whose samples arrive later through a task have their own class at the end.
 */
using static Featherblade.Platform.Tests.Audio.AudioFixture;

namespace Featherblade.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The expected position is seconds times pitch, wrapped by the one-second clip when looping:
    /// 2.5 s at pitch 0.5 is 1.25 s of sound, which wraps to 0.25. A clip that ran out reads
    /// position 0 and a stopped voice, not its end.
    /// </summary>
    [Theory]
    // pitch, loop, seconds after Play, still playing, position
    [InlineData(1f, false, 0.5, true, 0.5f)]
    [InlineData(1f, false, 1.2, false, 0f)]    // ran to its end
    [InlineData(2f, false, 0.4, true, 0.8f)]   // twice as fast
    [InlineData(2f, false, 0.6, false, 0f)]    // ...and over in half the time
    [InlineData(1f, true, 2.3, true, 0.3f)]    // wraps around
    [InlineData(0.5f, true, 2.5, true, 0.25f)]
    public void A_clip_plays_for_its_length_at_its_pitch_unless_it_loops(float pitch, bool loop, double seconds, bool playing, float position)
    {
        using var host = OneSource(out var source, setup: s => { s.Pitch = pitch; s.Loop = loop; });
        source.Play();
        host.Seconds(seconds);

        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(position, source.Time, 3);
        Assert.Equal(playing ? AudioVoiceState.Playing : AudioVoiceState.Stopped, source.DeviceState());
    }

    /// <summary>
    /// Time spent paused does not count towards the clip. The place stays at 0.3 through 5 s of
    /// pause, and the device keeps the voice as Paused rather than Stopped, which is what lets
    /// UnPause go on from there.
    /// </summary>
    [Fact]
    public void Pause_holds_the_place_for_as_long_as_it_lasts_and_unpause_goes_on_from_there()
    {
        using var host = OneSource(out var source);
        source.Play();
        host.Seconds(0.3);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 3);

        host.Seconds(5); // far longer than the clip
        Assert.Equal(0.3f, source.Time, 3);
        Assert.Equal(AudioVoiceState.Paused, source.DeviceState());

        source.UnPause();
        Assert.True(source.IsPlaying);
        host.Seconds(0.4);
        Assert.Equal(0.7f, source.Time, 3);
        host.Seconds(0.4);
        Assert.False(source.IsPlaying); // 0.3 + 0.8 of a one-second clip
    }

    /// <summary>
    /// The second Play comes at 0.6 s, so 1.2 s have passed in all when the source is still found
    /// playing at 0.6. Stop differs from Pause in that it drops the place, and UnPause after it
    /// does nothing.
    /// </summary>
    [Fact]
    public void Play_restarts_from_the_beginning_and_stop_rewinds_for_good()
    {
        using var host = OneSource(out var source);
        source.Play();
        host.Seconds(0.6);
        source.Play();
        Assert.Equal(0f, source.Time, 3);
        host.Seconds(0.6);
        Assert.True(source.IsPlaying); // the first start would have ended by now
        Assert.Equal(0.6f, source.Time, 3);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        source.UnPause(); // only a paused source resumes
        host.Seconds(0.2);
        Assert.False(source.IsPlaying);
        Assert.Equal(AudioVoiceState.Stopped, source.DeviceState());
    }

    /// <summary>
    /// With the time scale at 0, game time stands still while the delay and the clip both advance.
    /// After four frames the voice is still stopped; the fifth reaches 0.5 s and starts it at
    /// position 0, so the starting frame adds no playing time.
    /// </summary>
    [Fact]
    public void Sources_run_on_real_time_and_a_delayed_start_waits_real_seconds_even_at_time_scale_0()
    {
        using var host = OneSource(out var source);
        Time.TimeScale = 0f;
        source.PlayDelayed(0.5f);
        host.Seconds(0.4);
        Assert.Equal(AudioVoiceState.Stopped, source.DeviceState());

        host.Step(); // 0.5 s after the call
        Assert.Equal(AudioVoiceState.Playing, source.DeviceState());
        Assert.Equal(0f, source.Time, 3);
        host.Seconds(0.3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 3);
        Assert.Equal(0f, Time.GameTime);
    }

    /// <summary>
    /// A source holds at most one pending start. The swing was due at 0.65 s; the jump begins at
    /// 0.2 s and is checked at 0.8 s, where a leftover start would have put the position back near
    /// 0 instead of at 0.6.
    /// </summary>
    [Fact]
    public void A_later_play_replaces_a_pending_delayed_start()
    {
        var swing = Clip("swing", 1f);
        var jump = Clip("jump", 1f);
        using var host = OneSource(out var source, swing);
        source.PlayDelayed(0.65f);
        host.Seconds(0.2);
        source.Clip = jump; // a jump takes over the channel meanwhile
        source.Play();
        host.Seconds(0.6);  // past the moment the delayed swing was due

        Assert.Same(jump, source.Clip);
        Assert.Equal(0.6f, source.Time, 3); // not restarted by the stale delayed start
        host.Seconds(0.5);
        Assert.False(source.IsPlaying);     // and nothing starts it again

        // The first of these would be due at 0.5 s, so silence at 0.7 s shows that it was
        // replaced, and the second starts at 1 s.
        source.PlayDelayed(0.5f);
        source.PlayDelayed(1f);             // the later delay wins
        host.Seconds(0.7);
        Assert.Equal(AudioVoiceState.Stopped, source.DeviceState());
        host.Seconds(0.3);
        Assert.Equal(AudioVoiceState.Playing, source.DeviceState());
    }

    /// <summary>
    /// Of the 0.5 s wait, 0.2 s pass before the pause and 0.3 s remain after it, however long the
    /// pause lasts. A source that is still waiting reads as Stopped on the device, even while
    /// paused, because its voice has not begun.
    /// </summary>
    [Fact]
    public void Pausing_a_pending_delayed_start_holds_the_rest_of_the_wait()
    {
        using var host = OneSource(out var source);
        source.PlayDelayed(0.5f);
        host.Seconds(0.2);
        source.Pause();
        host.Seconds(2);
        Assert.Equal(AudioVoiceState.Stopped, source.DeviceState());
        source.UnPause();
        host.Seconds(0.2);
        Assert.Equal(AudioVoiceState.Stopped, source.DeviceState());
        host.Seconds(0.1);
        Assert.Equal(AudioVoiceState.Playing, source.DeviceState());
    }

    public enum Silencer { DeactivateObject, DeactivateParent, DisableSource, DestroyObject, DestroyParent, DestroySource }

    /// <summary>
    /// Each way of silencing must cut both the source's own voice and the one-shot it launched.
    /// Only destruction gives the source's own voice back to the device; a source that is merely
    /// inactive keeps it, stopped.
    /// </summary>
    [Theory]
    [InlineData(Silencer.DeactivateObject)]
    [InlineData(Silencer.DeactivateParent)]
    [InlineData(Silencer.DisableSource)]
    [InlineData(Silencer.DestroyObject)]
    [InlineData(Silencer.DestroyParent)]
    [InlineData(Silencer.DestroySource)]
    public void A_source_stops_when_it_or_its_object_stops_being_active(Silencer how)
    {
        GameObject parent = null!;
        using var host = OneSource(out var source, setup: s =>
        {
            // Looping rules out that the clip simply ended by itself.
            s.Loop = true;
            parent = new GameObject("Rig");
            s.Transform.SetParent(parent.Transform, false);
        });
        source.Play();
        source.PlayOneShot(Clip("blip", 1f));
        host.Seconds(0.3);
        // The handle is taken now so that the device can still be asked about the same voice after
        // the source is destroyed.
        var voice = source.voice;
        Assert.Equal(2, Device.VoiceCount);

        switch (how)
        {
            case Silencer.DeactivateObject: source.GameObject.SetActive(false); break;
            case Silencer.DeactivateParent: parent.SetActive(false); break;
            case Silencer.DisableSource: source.Enabled = false; break;
            case Silencer.DestroyObject: EngineObject.Destroy(source.GameObject); break;
            case Silencer.DestroyParent: EngineObject.Destroy(parent); break;
            case Silencer.DestroySource: EngineObject.Destroy(source); break;
        }
        host.Step();

        Assert.False(source.IsPlaying);
        Assert.Equal(AudioVoiceState.Stopped, Device.GetState(voice));
        Assert.Equal(0, host.Engine.Audio.OneShotCount);
        var destroyed = how is Silencer.DestroyObject or Silencer.DestroyParent or Silencer.DestroySource;
        Assert.Equal(destroyed ? 0 : 1, Device.VoiceCount); // a destroyed source gives its voice back

        // A destroyed source cannot come back, so the rest is for the other three cases. All three
        // switches are turned on again whichever was off. PlayOnAwake is false here, so nothing
        // but a wrongly resumed clip could make it play.
        if (destroyed) return;
        source.GameObject.SetActive(true);
        parent.SetActive(true);
        source.Enabled = true;
        host.Step();
        Assert.False(source.IsPlaying); // coming back does not resume what was cut
    }

    /// <summary>
    /// The refusal comes before a voice is taken, hence a voice count of 0, and the warning names
    /// the object so that the silent source can be found.
    /// </summary>
    [Fact]
    public void Play_on_an_inactive_source_is_refused_with_a_warning()
    {
        var log = new MemoryLogSink();
        AudioSource source = null!;
        using var host = HeadlessHost.For(_ =>
        {
            var go = new GameObject("Shelf");
            source = go.AddComponent(new AudioSource { Clip = Clip("tick", 1f), PlayOnAwake = false });
            go.SetActive(false);
        }, Frame, log);
        source.Play();
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Device.VoiceCount);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Shelf'"));
    }

    /// <summary>
    /// PlayOnAwake is on unless switched off, as the eager source shows. Reactivating the object
    /// starts the clip within the SetActive call: the last check has no step before it.
    /// </summary>
    [Fact]
    public void Play_on_awake_starts_the_clip_each_time_the_source_becomes_active()
    {
        AudioSource eager = null!, quiet = null!;
        using var host = HeadlessHost.For(_ =>
        {
            eager = new GameObject("Eager").AddComponent(new AudioSource { Clip = Clip("a", 1f) });
            quiet = new GameObject("Quiet").AddComponent(new AudioSource { Clip = Clip("b", 1f), PlayOnAwake = false });
        }, Frame);
        host.Step();
        Assert.True(eager.IsPlaying);
        Assert.False(quiet.IsPlaying);

        host.Seconds(1.5);
        Assert.False(eager.IsPlaying);
        eager.GameObject.SetActive(false);
        eager.GameObject.SetActive(true);
        Assert.True(eager.IsPlaying);
    }

    /// <summary>
    /// Assigning a clip stops playback at once, without a step. At 0.6 s the half-second clip is
    /// over but the one-second clip would still be heard, which tells the two apart.
    /// </summary>
    [Fact]
    public void A_new_clip_stops_the_old_one_and_play_then_starts_the_new_one()
    {
        var shortClip = Clip("short", 0.5f);
        using var host = OneSource(out var source);
        source.Play();
        host.Seconds(0.2);
        source.Clip = shortClip;
        Assert.False(source.IsPlaying);
        source.Play();
        host.Seconds(0.6);
        Assert.False(source.IsPlaying); // the half-second clip is the one that played
        Assert.Equal(1, Device.VoiceCount); // the old clip's voice was given back
    }

    /// <summary>
    /// Marks its object to survive scene loads, as a music manager would.
    /// </summary>
    private sealed class Keeper : Behaviour
    {
        protected override void Awake() => DontDestroyOnLoad(GameObject);
    }

    /// <summary>
    /// The second scene is empty, so whatever still plays after the load was carried over from the
    /// first.
    /// </summary>
    private static BuildList TwoScenes(Action<Scene> first) => new BuildList().Add("First", first).Add("Second", _ => { });

    /// <summary>
    /// The clips last 4 s, far beyond the 1.1 s of the test, so a source that is silent at the end
    /// was stopped by the load. The kept source's position adds up from 0.5 s before the load, one
    /// 0.1 s frame for it and 0.5 s after.
    /// </summary>
    [Fact]
    public void A_kept_source_plays_on_across_a_scene_load_and_a_scene_source_stops()
    {
        AudioSource kept = null!, local = null!;
        using var host = new HeadlessHost(TwoScenes(_ =>
        {
            var manager = new GameObject("AudioManager");
            manager.AddComponent(new Keeper());
            kept = manager.AddComponent(new AudioSource { Clip = Clip("music", 4f), Loop = true });
            local = new GameObject("Door").AddComponent(new AudioSource { Clip = Clip("creak", 4f) });
        }), Frame);
        host.Start();
        host.Seconds(0.5);
        AudioSource.PlayClipAtPoint(Clip("spark", 4f), new Vector3(3, 1, 0));
        Assert.Equal(1, host.Engine.Audio.OneShotCount);

        SceneManager.LoadScene("Second");
        host.Step();
        Assert.Equal("Second", SceneManager.GetActiveScene().Name);
        host.Seconds(0.5);

        Assert.True(kept.IsPlaying);
        Assert.Equal(1.1f, kept.Time, 3);
        Assert.False(local.IsPlaying);
        Assert.Equal(0, host.Engine.Audio.OneShotCount); // played at a point in the scene that went away
    }

    /// <summary>
    /// The first step plays 0.1 s of each 0.25 s blip. During the pause the two free ones run out,
    /// while the source's own stays at 0.1 s and needs the time after UnPause to finish. No voice
    /// is left because Play was never called on the source itself.
    /// </summary>
    [Fact]
    public void Fire_and_forget_clips_play_once_and_give_their_voices_back()
    {
        using var host = OneSource(out var source);
        var blip = Clip("blip", 0.25f);
        AudioSource.PlayClipAtPoint(blip, Vector3.Zero, 0.5f);
        AudioSource.PlayClipAtPoint(blip, Vector3.One);
        source.PlayOneShot(blip, 0.5f);
        host.Step();
        Assert.Equal(3, host.Engine.Audio.OneShotCount);
        Assert.False(source.IsPlaying); // one-shots are not the source's own clip

        source.Pause(); // holds the source's one-shot, not the free ones
        host.Seconds(0.3);
        Assert.Equal(1, host.Engine.Audio.OneShotCount);
        source.UnPause();
        host.Seconds(0.3);
        Assert.Equal(0, host.Engine.Audio.OneShotCount);
        Assert.Equal(0, Device.VoiceCount);
        Assert.Equal(1, Device.ClipCount); // the clip went up to the device once; the source's own never played
    }
}

public class DeferredClipTests
{
    /// <summary>
    /// The length comes from the declared counts, 20000 samples at 10000 a second, so it is known
    /// before any sample exists. Play blocks the calling thread, so the samples have to be
    /// delivered from another one.
    /// </summary>
    [Fact]
    public void A_deferred_clip_knows_its_length_at_once_and_its_first_play_waits_for_the_samples()
    {
        var samples = new TaskCompletionSource<short[]>();
        var clip = AudioClip.CreateDeferred("track", 20000, 10000, samples.Task);
        Assert.Equal(2f, clip.Length);
        Assert.False(clip.IsReady);

        using var host = AudioFixture.OneSource(out var source, clip);
        _ = Task.Delay(50).ContinueWith(_ => samples.SetResult(new short[20000]));
        source.Play(); // waits the 50 ms, then plays
        Assert.True(clip.IsReady);
        Assert.True(source.IsPlaying);
        host.Seconds(2.5);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The task never completes, so a Play that waited for it would hang the test. With
    /// NeedsSamples off, the declared length is enough to time the clip, and it stays not ready
    /// throughout.
    /// </summary>
    [Fact]
    public void A_device_that_only_keeps_time_plays_a_deferred_clip_at_once_for_its_length()
    {
        var samples = new TaskCompletionSource<short[]>(); // never made
        var clip = AudioClip.CreateDeferred("track", 20000, 10000, samples.Task);
        using var host = new HeadlessHost(new BuildList().Add("Test", _ => new GameObject("Music").AddComponent(new AudioSource { Clip = clip, PlayOnAwake = false })),
            AudioFixture.Frame, audio: new NullAudioBackend { NeedsSamples = false });
        host.Start();
        var source = EngineObject.FindFirstObjectByType<AudioSource>()!;
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.False(clip.IsReady);
        host.Seconds(2.5);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The count is checked when the samples are read, not when the clip is created: the task is
    /// already complete at creation, yet the error comes from Samples.
    /// </summary>
    [Fact]
    public void A_deferred_clip_that_gets_the_wrong_number_of_samples_says_so()
    {
        var clip = AudioClip.CreateDeferred("track", 20000, 10000, Task.FromResult(new short[100]));
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples.Length);
        Assert.Contains("\"track\" was to have 20000 samples and got 100", e.Message);
    }
}
