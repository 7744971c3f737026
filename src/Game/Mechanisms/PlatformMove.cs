using System.Collections;

namespace Featherblade;

/// <summary>
/// A trap the player sets off by touching its trigger: its warning shows, and after <see cref="respawnSwipeTime"/>
/// its leaf (a platform or a blade) sweeps out to <see cref="transformB"/>, stays out for
/// <see cref="_respawnSwipeTime"/>, sweeps back, and the trap is ready again. A touch while it runs changes nothing.
/// </summary>
public sealed class PlatformMove : Behaviour, ITriggerEnter2D
{
    /// <summary>How near the leaf must come to where it is going to count as there, in units.</summary>
    public const float Arrived = 0.1f;

    public Vector3 posA;
    public Vector3 posB;
    public Vector3 nextPos;
    public Vector3 balikPos;

    /// <summary>The moving leaf.</summary>
    public Transform? childTransform;

    /// <summary>Marks the far position.</summary>
    public Transform? transformB;

    /// <summary>The leaf's speed, units per second.</summary>
    public float speed;

    /// <summary>Time since the trap was set off, and the warning before the leaf moves out, seconds.</summary>
    public float Timer;
    public float respawnSwipeTime = 3f;

    /// <summary>Time spent out, and how long the leaf stays out before it returns, seconds.</summary>
    public float _Timer;
    public float _respawnSwipeTime = 3f;

    /// <summary>The trap is running; the leaf has reached the far position.</summary>
    public bool Jalan;
    public bool balikanAwal;

    /// <summary>Shown while the trap runs.</summary>
    public GameObject? WarningObj;

    protected override void Start()
    {
        posA = childTransform?.LocalPosition ?? Vector3.Zero;
        posB = transformB?.LocalPosition ?? posA;
        nextPos = posB;
        balikPos = posA;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<Player>() is not null) Jalan = true;
    }

    protected override void Update()
    {
        if (!Jalan || childTransform is null) return;
        WarningObj?.SetActive(true);
        var dt = Time.DeltaTime;
        Timer += dt;
        if (Timer >= respawnSwipeTime && !balikanAwal)
        {
            childTransform.LocalPosition = Mathf.MoveTowards(childTransform.LocalPosition, nextPos, speed * dt);
            if (Vector3.Distance(childTransform.LocalPosition, nextPos) < Arrived)
            {
                balikanAwal = true;
                Timer = 0f;
            }
        }
        if (!balikanAwal) return;
        _Timer += dt;
        if (_Timer < _respawnSwipeTime) return;
        childTransform.LocalPosition = Mathf.MoveTowards(childTransform.LocalPosition, balikPos, speed * dt);
        if (Vector3.Distance(childTransform.LocalPosition, balikPos) >= Arrived) return;
        WarningObj?.SetActive(false);
        _Timer = 0f;
        Timer = 0f;
        Jalan = false;
        balikanAwal = false;
    }

    /// <summary>Swaps where the leaf goes out to between its two positions (for animation events).</summary>
    public void ChangeDestination() => nextPos = nextPos != posA ? posA : posB;

    /// <summary>Sets the trap running after 3 real seconds (for animation events).</summary>
    public IEnumerator Jalankan()
    {
        yield return StartCoroutine(MyCoroutine.WaitForRealSeconds(3f));
        Jalan = true;
    }
}
