/*
 * Checks how volumes combine on their way to the device, how mixer groups may be linked, and that
 * steady playback allocates no memory. The volume a voice gets is the source's own times its
 * group's and those of the groups above, with a further factor for one-shots. Source changes reach
 * the device at once, but group changes only with the next step, so tests step after touching a
 * group. The device's master volume lies outside this product and affects only the audible volume.
 */
using static Featherblade.Platform.Tests.Audio.AudioFixture;

namespace Featherblade.Platform.Tests.Audio;

public class MixingTests
{
    /// <summary>
    /// The volumes multiply: 0.8 for the source, 0.5 for Music and 0.5 for Master give 0.2. Raising
    /// Music to 1 gives 0.4, and lowering the source to 0.25 gives 0.125. Unmuting returns to
    /// 0.125, so a mute leaves the stored volumes alone.
    /// </summary>
    [Fact]
    public void Source_mute_and_nested_group_volumes_reach_the_device_while_it_plays()
    {
        var mixer = new AudioMixer();
        mixer.Master.Volume = 0.5f;
        var music = mixer.AddGroup("Music", 0.5f);
        using var host = OneSource(out var source, setup: s => { s.OutputGroup = music; s.Volume = 0.8f; s.Loop = true; });
        source.Play();
        host.Step();
        Assert.Equal(0.2f, Device.GetVolume(source.voice), 5);

        music.Volume = 1f;
        host.Step(); // group changes are picked up within the frame
        Assert.Equal(0.4f, Device.GetVolume(source.voice), 5);

        source.Volume = 0.25f; // the source's own volume goes at once
        Assert.Equal(0.125f, Device.GetVolume(source.voice), 5);

        source.Mute = true;
        Assert.Equal(0f, Device.GetVolume(source.voice));
        source.Mute = false;
        mixer.Master.Mute = true;
        host.Step();
        Assert.Equal(0f, Device.GetVolume(source.voice));
        mixer.Master.Mute = false;
        host.Step();
        Assert.Equal(0.125f, Device.GetVolume(source.voice), 5);
        Assert.True(source.IsPlaying); // muting silences, it does not stop
    }

    [Fact]
    public void The_master_volume_is_the_devices_and_scales_everything_heard()
    {
        var voices = new AudioMixer().AddGroup("Voice", 0.5f);
        using var host = OneSource(out var source, setup: s => s.OutputGroup = voices);
        source.Play();
        AudioSource.PlayClipAtPoint(Clip("spark", 1f), Vector3.Zero, 0.6f);
        host.Step();
        Assert.Equal(0.5f, Device.GetAudibleVolume(source.voice), 5);

        Device.MasterVolume = 0f; // what --mute does
        host.Step();
        Assert.Equal(0f, Device.GetAudibleVolume(source.voice));
        Assert.Equal(0.5f, Device.GetVolume(source.voice), 5); // the mix itself is kept for when sound comes back
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// The one-shot's scale is one more factor: 0.5 times 0.8 times the group's 0.5 is 0.2. The
    /// group change reaches a one-shot that is already playing.
    /// </summary>
    [Fact]
    public void One_shots_follow_their_sources_volume_and_group()
    {
        var sting = new AudioMixer().AddGroup("Sting", 0.5f);
        using var host = OneSource(out var source, setup: s => { s.OutputGroup = sting; s.Volume = 0.8f; });
        source.PlayOneShot(Clip("coin", 1f), 0.5f);
        host.Step();
        var shot = FindPlayingVoice(except: source.voice);
        Assert.Equal(0.2f, Device.GetVolume(shot), 5);
        sting.Volume = 1f;
        host.Step();
        Assert.Equal(0.4f, Device.GetVolume(shot), 5);
    }

    /// <summary>
    /// Finds a one-shot's voice by trying handles, since PlayOneShot is not asked for one. It sees
    /// only the first voice given out in each of eight slots, so use it in a fresh scene with few
    /// sounds, before slots are reused.
    /// </summary>
    private static AudioVoiceHandle FindPlayingVoice(AudioVoiceHandle except)
    {
        // Slots are handed out from 0; the first generation is 1.
        for (var slot = 0; slot < 8; slot++)
        {
            var h = new AudioVoiceHandle(slot, 1);
            if (h != except && Device.GetState(h) == AudioVoiceState.Playing) return h;
        }
        throw new InvalidOperationException("no one-shot is playing");
    }

    [Fact]
    public void Groups_cannot_feed_into_themselves_and_names_are_unique_in_a_mixer()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        var menu = mixer.AddGroup("Menu", parent: music);
        Assert.Same(music, mixer.FindGroup("Music"));
        Assert.Equal(mixer.Master, music.Parent);
        // Menu already feeds into Music, so this would close a loop and leave no path to Master.
        Assert.Throws<InvalidOperationException>(() => music.Parent = menu);
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Music"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Stray", parent: new AudioMixerGroup("Elsewhere")));
    }

    /// <summary>
    /// Calls the playback paths at different intervals so that they overlap in changing ways. The
    /// delayed start of frame 25, for example, is replaced by the Play of frame 30 before it is
    /// due.
    /// </summary>
    private sealed class Channels : Behaviour
    {
        public AudioSource Voice = null!, Music = null!;
        public AudioMixerGroup Group = null!;
        public AudioClip Step = null!;
        public int Frames, Seen;

        protected override void Update()
        {
            Frames++;
            if (Frames % 10 == 0) Voice.Play();
            if (Frames % 25 == 0) Voice.PlayDelayed(0.15f);
            if (Frames % 7 == 0) Voice.PlayOneShot(Step, 0.5f);
            if (Frames % 33 == 0) AudioSource.PlayClipAtPoint(Step, Transform.Position);
            if (Frames % 40 == 0) Music.Pause();
            // Resumes three frames after each pause: paused at 40, on again at 43.
            if (Frames % 40 == 3) Music.UnPause();
            // Swings between 0 and 1, so the group's volume has to be passed on again every frame.
            Group.Volume = 0.5f + 0.5f * MathF.Sin(Frames * 0.1f);
            // Counts up to two per frame as proof that sound was really playing; an idle scene
            // would allocate nothing too.
            if (Voice.IsPlaying) Seen++;
            if (Music.Time > 0f) Seen++;
        }
    }

    [Fact]
    public void Steady_play_pause_and_mixing_allocate_nothing()
    {
        Channels channels = null!;
        var host = new HeadlessHost(new BuildList().Add("Test", _ =>
        {
            var group = new AudioMixerGroup("Music");
            var go = new GameObject("AudioManager");
            channels = go.AddComponent(new Channels
            {
                Voice = go.AddComponent(new AudioSource { Clip = Clip("swing", 0.3f), PlayOnAwake = false }),
                Music = go.AddComponent(new AudioSource { Clip = Clip("tune", 2f), Loop = true, OutputGroup = group }),
                Group = group,
                Step = Clip("step", 0.2f),
            });
        }), 1f / 60f);
        using (host)
        {
            host.Start();
            // The longest interval is 40 frames, so each path has run several times before
            // measuring begins. A shorter warm-up could count first-time growth as steady
            // allocation.
            host.Step(300); // every path once, and the pools grown
            var allocated = SteadyAllocations.Least(() => host.Step(200));

            Assert.Equal(0, allocated);
            Assert.True(channels.Seen > 600);
            Assert.Empty(host.Errors);
        }
    }
}
