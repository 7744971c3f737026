namespace Featherblade;

/// <summary>On the player's idle state: after <see cref="respawnTime"/> seconds standing still the camera zooms in.</summary>
public sealed class ZoomCameraBehaviour : StateMachineBehaviour
{
    public float respawnTime = 3f;
    public float Timer;
    public CameraZoom? Cm;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Cm = EngineObject.FindFirstObjectByType<CameraZoom>();
        Timer = 0f;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Timer += Time.DeltaTime;
        if (Timer >= respawnTime) Cm?.ZoomIdle();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Cm?.normalIdle();
}
