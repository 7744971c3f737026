/*
 * Drives a headless engine through AudioManager's static play, pause and stop calls and reads back
 * what its voice, sting, player and music sources are doing. The constructor builds a Boot scene
 * with a GameController and a manager that has its clips, then starts it and takes one step, so a
 * test body begins with a live manager. Step advances time by 0.05 s a frame, so step counts are
 * durations to be weighed against the clip lengths chosen in the constructor. Calls go through the
 * static AudioManager.current while assertions read _manager, so the two must be the same object.
 */
namespace Featherblade.Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Assigned by the Boot scene's builder while the constructor runs the host, so it is set
    /// before a test body starts.
    /// </summary>
    private AudioManager _manager = null!;

    /// <summary>
    /// The samples are all zero, as the tests look at names, lengths and positions only; 0.5 s
    /// gives 22,050 samples, which last ten frames.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.5f) => AudioClip.Create(name, new short[(int)(44100 * seconds)], 44100);

    public AudioManagerTests()
    {
        // These statics outlive a test, so they are cleared before the scene is built; a manager
        // left in current would make the new one remove itself, as a later manager does.
        AudioManager.current = null;
        GameController.instance = null;
        _host = new HeadlessHost(new BuildList()
            .Add("Boot", _ =>
            {
                new GameObject("GameController").AddComponent(new GameController());
                _manager = new GameObject("AudioManager").AddComponent(new AudioManager
                {
                    musicClip = Clip("music", 4f), deathVoiceClip = Clip("death voice"), deathStingClip = Clip("death sting"),
                    SwordVoiceClip1 = Clip("swing 1"), SwordVoiceClip2 = Clip("swing 2"), jumpVoiceClip = Clip("jump"),
                    walkStepClips = [Clip("step")], winStingClip = Clip("won", 1f), gemStingClip = Clip("feather"),
                    bossMusicClip = Clip("boss", 4f), DialogStingClip = Clip("dialogue", 0.18f), DialogLetterClip = Clip("letter", 0.04f),
                });
            })
            .Add("Level", _ => new GameObject("AudioManager (level copy)").AddComponent(new AudioManager())), frameDelta: 0.05f);
        _host.Start();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_death_plays_the_voice_and_the_sting_together()
    {
        AudioManager.PlayDeathAudio();
        Assert.True(_manager.voiceSource!.IsPlaying && _manager.stingSource!.IsPlaying);
        Assert.Equal("death voice", _manager.voiceSource.Clip!.Name);
        Assert.Equal("death sting", _manager.stingSource.Clip!.Name);
    }

    [Fact]
    public void A_dialogue_sounds_once_the_level_has_begun_and_its_letters_tick_without_cutting_the_opening_sting()
    {
        var level = new GameObject("Level");
        level.SetActive(false); // asked only whether the level has begun
        GameplayController.instance = level.AddComponent(new GameplayController());
        try
        {
            AudioManager.PlayDialogAudio();
            AudioManager.PlayDialogLetterAudio();
            Assert.False(_manager.stingSource!.IsPlaying, "before the player taps into the level the dialogue is silent");

            GameplayController.instance.MenuUtama = true;
            AudioManager.PlayDialogAudio();
            AudioManager.PlayDialogLetterAudio(); // the opening sting still sounds: the tick waits
            Assert.Equal("dialogue", _manager.stingSource.Clip!.Name);
            _host.Step(5); // 0.25 s: the sting is over
            AudioManager.PlayDialogLetterAudio();
            // Read before another step, because the letter clip lasts 0.04 s, less than one 0.05 s
            // frame.
            Assert.Equal(("letter", true), (_manager.stingSource.Clip!.Name, _manager.stingSource.IsPlaying));
        }
        finally
        {
            // The instance is static, so it is cleared even when an assertion fails; otherwise the
            // next test would find this level.
            GameplayController.instance = null;
        }
    }

    [Fact]
    public void The_second_swing_cuts_the_first_and_a_delayed_skill_swing_is_replaced_by_a_jump()
    {
        AudioManager.PlaySwordAudio1();
        AudioManager.PlaySwordAudio2();
        Assert.Equal("swing 2", _manager.voiceSource!.Clip!.Name);

        AudioManager.PlaySwordAudioSkill2();
        _host.Step(4); // 0.2 s: within the 0.65 s delay
        AudioManager.PlayJumpAudio();
        // Twenty more steps reach 1.2 s after the skill call, well past 0.65 s, so a swing still
        // pending would have replaced the jump by now. The name is compared and not IsPlaying,
        // because the 0.5 s jump has ended.
        _host.Step(20);
        Assert.Equal("jump", _manager.voiceSource.Clip!.Name);
    }

    [Fact]
    public void A_footstep_is_not_cut_by_the_next_and_pause_resumes_the_music_where_it_stopped()
    {
        AudioManager.PlayFootstepAudio();
        var stepTime = _manager.playerSource!.Time;
        _host.Step(2);
        AudioManager.PlayFootstepAudio();
        // The step clip lasts 0.5 s and only 0.1 s has gone by, so it is still sounding; a restart
        // would have put Time back to the start.
        Assert.True(_manager.playerSource.Time > stepTime);

        AudioManager.StartLevelAudio();
        _host.Step(10);
        AudioManager.PauseAllMusikAudio();
        var at = _manager.musicSource!.Time;
        _host.Step(10);
        Assert.Equal(at, _manager.musicSource.Time);
        AudioManager.UnPauseAllMusikAudio();
        _host.Step(2);
        // About 0.6 s of a 4 s clip has played, so the position cannot have wrapped, and a restart
        // would stand near 0.1 s, below the paused position.
        Assert.True(_manager.musicSource.IsPlaying && _manager.musicSource.Time > at);
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_a_later_manager_removes_itself()
    {
        GameController.instance!.isMusicOn = false;
        AudioManager._MusicNyalaFunction();
        AudioManager.PlayDeathAudio();
        AudioManager.StartLevelAudio();
        Assert.False(_manager.voiceSource!.IsPlaying || _manager.musicSource!.IsPlaying);

        // The Level scene builds a second manager while the first is still current; two steps let
        // the load happen and the newcomer go.
        SceneManager.LoadScene("Level");
        _host.Step(2);
        Assert.Same(_manager, AudioManager.current);
        Assert.Single(EngineObject.FindObjectsByType<AudioManager>());
    }

    /// <summary>
    /// Searches the sources under the manager and not musicSource alone, since a fading track
    /// sounds on from another source after musicSource has taken the new clip or stopped.
    /// </summary>
    private AudioSource[] MusicPlaying(string clip) =>
        _manager.GameObject.GetComponentsInChildren<AudioSource>().Where(s => s.Clip?.Name == clip && s.IsPlaying).ToArray();

    [Fact]
    public void The_music_ducks_under_the_level_won_sting_and_comes_back_where_it_was()
    {
        AudioManager.StartLevelAudio();
        _host.Step(10);
        Assert.Equal(1f, _manager.MusicGain);

        AudioManager.PlayGemsAudio(); // a small sting leaves the music alone
        _host.Step(4);
        Assert.Equal(1f, _manager.MusicGain);

        AudioManager.PlayWonAudio();
        _host.Step(4); // 0.2 s
        Assert.Equal(AudioManager.DuckLevel, _manager.MusicGain, 3);
        var at = _manager.musicSource!.Time;
        _host.Step(18); // the one-second sting is over and the music is coming back
        // 22 frames after the call make 1.1 s against a 1 s sting, so the gain is caught on its
        // way up, between ducked and full.
        Assert.InRange(_manager.MusicGain, AudioManager.DuckLevel + 0.01f, 0.999f);
        // By 1.8 s the return is complete. The music has then run 2.5 s of its 4 s clip, so Time
        // has not looped and can be compared with the earlier position.
        _host.Step(14);
        Assert.Equal(1f, _manager.MusicGain);
        Assert.True(_manager.musicSource.IsPlaying && _manager.musicSource.Time > at, "the music should play on, not start again");
    }

    [Fact]
    public void A_new_track_crossfades_from_the_old_and_a_stop_fades_the_music_away()
    {
        AudioManager.StartLevelAudio();
        _host.Step(10);
        AudioManager.StartBossAudio();
        Assert.Equal("boss", _manager.musicSource!.Clip!.Name);
        _host.Step(10); // a third of the way through the handover
        var old = Assert.Single(MusicPlaying("music"));
        // At 0.5 s of a 1.5 s handover the old track should be near 0.67 and the new one near
        // 0.33.
        Assert.InRange(old.Volume, 0.6f, 0.75f);
        Assert.InRange(_manager.MusicGain, 0.25f, 0.4f);
        _host.Step(22);
        Assert.Empty(MusicPlaying("music"));
        Assert.Equal(1f, _manager.MusicGain);

        AudioManager.StopAllMusikAudio();
        Assert.False(_manager.musicSource.IsPlaying, "the music channel stops at once");
        Assert.Single(MusicPlaying("boss"));
        _host.Step(14);
        Assert.Empty(MusicPlaying("boss"));
    }

    [Fact]
    public void Takes_are_drawn_from_the_managers_own_seed_so_a_replay_hears_the_same()
    {
        // Runs a separate host with the given seed and returns 24 letters, one for each swing. The
        // name is read right after the call, so the string records the order of the draws, however
        // long a clip sounds.
        static string Draws(int seed)
        {
            // The constructor's manager is still current here; unless it is cleared, the seeded
            // one would count as a later manager and remove itself.
            AudioManager.current = null;
            AudioManager? m = null;
            AudioClip swing = Clip("swing");
            using var host = new HeadlessHost(new BuildList().Add("Boot", _ =>
            {
                new GameObject("GameController").AddComponent(new GameController());
                m = new GameObject("AudioManager").AddComponent(new AudioManager { SwordVoiceClip1 = swing, takeSeed = seed });
                m.takes[swing] = [Clip("a"), Clip("b"), Clip("c"), Clip("d")];
            }), frameDelta: 0.05f);
            host.Start();
            host.Step();
            var heard = "";
            for (var i = 0; i < 24; i++)
            {
                AudioManager.PlaySwordAudio1();
                heard += m!.voiceSource!.Clip!.Name;
                host.Step();
            }
            return heard;
        }

        var first = Draws(5);
        Assert.Equal(first, Draws(5));
        Assert.NotEqual(first, Draws(6));
        // Each of the four takes must turn up within 24 draws, which rules out a draw stuck on
        // part of the list.
        Assert.All("abcd", take => Assert.Contains(take, first));
    }
}
