namespace Featherblade;

/// <summary>What the player's animations call at their event frames: a particle burst and the movement and sword sounds.</summary>
public sealed class AnimatorFunctions : Behaviour
{
    public ParticleSystem? particleSystem1;
    public int particleSystem1Amount;

    public void EmitParticles1() => particleSystem1?.Emit(particleSystem1Amount);
    public void StepAudio() => AudioManager.PlayFootstepAudio();
    public void JumpAudio() => AudioManager.PlayJumpAudio();
    public void SwordAudio1() => AudioManager.PlaySwordAudio1();
    public void SwordAudio2() => AudioManager.PlaySwordAudio2();
}
