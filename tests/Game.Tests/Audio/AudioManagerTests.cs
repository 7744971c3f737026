namespace Featherblade.Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private readonly HeadlessHost _host;
    private AudioManager _manager = null!;

    private static AudioClip Clip(string name, float seconds = 0.5f) => AudioClip.Create(name, new short[(int)(44100 * seconds)], 44100);

    public AudioManagerTests()
    {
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
                    walkStepClips = [Clip("step")],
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
    public void The_second_swing_cuts_the_first_and_a_delayed_skill_swing_is_replaced_by_a_jump()
    {
        AudioManager.PlaySwordAudio1();
        AudioManager.PlaySwordAudio2();
        Assert.Equal("swing 2", _manager.voiceSource!.Clip!.Name);

        AudioManager.PlaySwordAudioSkill2();
        _host.Step(4); // 0.2 s: within the 0.65 s delay
        AudioManager.PlayJumpAudio();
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
        Assert.True(_manager.playerSource.Time > stepTime);

        AudioManager.StartLevelAudio();
        _host.Step(10);
        AudioManager.PauseAllMusikAudio();
        var at = _manager.musicSource!.Time;
        _host.Step(10);
        Assert.Equal(at, _manager.musicSource.Time);
        AudioManager.UnPauseAllMusikAudio();
        _host.Step(2);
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

        SceneManager.LoadScene("Level");
        _host.Step(2);
        Assert.Same(_manager, AudioManager.current);
        Assert.Single(EngineObject.FindObjectsByType<AudioManager>());
    }
}
