using System.Collections;

namespace Featherblade;

/// <summary>
/// Brings a group to life one item after another: sets "DoAnimation" on each animator of its object and descendants
/// in turn, waits between them and after each pass, and starts over (a menu's buttons hop in sequence).
/// </summary>
public sealed class SequentialAnimator : Behaviour
{
    public const string DoAnimation = "DoAnimation";

    /// <summary>Seconds between two animations of a pass; about 0 means none.</summary>
    public float waitBetween;

    /// <summary>Seconds after a pass.</summary>
    public float waitEnd;

    /// <summary>Animate only every (jumpItemCount + 1)-th item; -1 or 0 animates all.</summary>
    public int jumpItemCount;

    /// <summary>The running count of items visited, across passes.</summary>
    public int currentItem;

    public bool reverse;
    public bool alwaysAnimateNext = true;
    public bool alwaysReverseOnEnd;
    public bool alwaysUpdateList;
    public List<Animator> animators = [];

    private static readonly WaitForEndOfFrame EndOfFrame = new();

    protected override void Awake() => UpdateAnimatorList();

    protected override void Start() => StartCoroutine(Play());

    public void UpdateAnimatorList()
    {
        animators.Clear();
        GameObject.GetComponentsInChildren(animators);
    }

    /// <summary>Starts one more pass routine (bound to a button or an animation event).</summary>
    public void PlayEffectText() => StartCoroutine(Play());

    public IEnumerator Play()
    {
        while (true)
        {
            if (!alwaysAnimateNext)
            {
                yield return EndOfFrame;
                continue;
            }
            if (alwaysUpdateList) UpdateAnimatorList();
            var count = animators.Count;
            for (var n = 0; n < count && n < animators.Count; n++)
            {
                var animator = animators[reverse ? count - 1 - n : n];
                if (currentItem == int.MaxValue) currentItem = 0;
                currentItem++;
                if (jumpItemCount != -1 && currentItem % (jumpItemCount + 1) != 0) continue;
                if (animator.IsAlive()) animator.SetTrigger(DoAnimation);
                if (!Mathf.Approximately(waitBetween, 0f)) yield return new WaitForSeconds(waitBetween);
            }
            yield return new WaitForSeconds(waitEnd);
            if (alwaysReverseOnEnd) reverse = !reverse;
        }
    }
}
