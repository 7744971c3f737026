/*
 * Entering the state sets the player's LandingZoom and calls ZoomJump; leaving calls normalJump on
 * the camera found at entry, then clears the flag.
 */
namespace Featherblade;

/// <summary>On the player's jump states: the camera zooms out for the jump.</summary>
public sealed class JumpBehaviour : StateMachineBehaviour
{
    public CameraZoom? Cm;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Player.Instance is { } player) player.LandingZoom = true;
        // Searched anew on each entry; with no CameraZoom found, both camera calls are skipped.
        Cm = EngineObject.FindFirstObjectByType<CameraZoom>();
        Cm?.ZoomJump();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Cm?.normalJump();
        if (Player.Instance is { } player) player.LandingZoom = false;
    }
}
