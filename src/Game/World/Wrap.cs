using System.Collections;

namespace Featherblade;

/// <summary>
/// A warp: the hero stepping into its trigger sees the screen fade to black, is moved to <see cref="warpTarget"/>
/// (turned round there with <see cref="FlipPlayer"/>) while nothing can hurt him, and sees it fade back. Its
/// trigger is off meanwhile, so an arrival never sets it off again. Without the level's fader (tagged "Fader") he
/// is moved at once.
/// </summary>
public sealed class Wrap : Behaviour, ITriggerEnter2D
{
    public Transform? warpTarget;

    /// <summary>Its own trigger, taken at start-up.</summary>
    public BoxCollider2D? Mybox;

    public bool FlipPlayer;

    protected override void Start() => Mybox = GetComponent<BoxCollider2D>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag != Tags.Player || other.IsTrigger || Mybox is not { Enabled: true }) return;
        StartCoroutine(Warp(other.GameObject));
    }

    private IEnumerator Warp(GameObject traveller)
    {
        // Off at once: the hero's other colliders entering in the same step must not start a second warp.
        if (Mybox is not null) Mybox.Enabled = false;
        var fader = GameObject.FindWithTag(Tags.Fader)?.GetComponent<ScreenFader>();
        if (fader is not null) yield return fader.FadeToBlack();
        var player = Player.Instance;
        if (player is not null) player._Immortality = true;
        if (warpTarget is not null) traveller.Transform.Position = warpTarget.Position;
        if (FlipPlayer) player?.ChangeDirectionPlayer();
        if (fader is not null) yield return fader.FadeToClear();
        if (Mybox is not null) Mybox.Enabled = true;
        if (player is not null) player._Immortality = false;
    }
}
