namespace Featherblade.Platform.Tests.Animation;

/// <summary>Writes "tag.enter State", "tag.update State", "tag.exit State" to a shared list.</summary>
public sealed class LogHook : StateMachineBehaviour
{
    public List<string> Log = [];
    public string Tag = "hook";
    public int Enters, Updates, Exits;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Enters++;
        Log.Add($"{Tag}.enter {stateInfo.Name}");
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Updates++;
        Log.Add($"{Tag}.update {stateInfo.Name}");
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Exits++;
        Log.Add($"{Tag}.exit {stateInfo.Name}");
    }
}

/// <summary>The game's usual flag hook: its owner's flag is true from entering the state to leaving it.</summary>
public sealed class FlagHook : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.GetComponent<FlagOwner>()!.Attacking = true;
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.GetComponent<FlagOwner>()!.Attacking = false;
}

public sealed class FlagOwner : Behaviour
{
    public bool Attacking;
}

/// <summary>Runs a callback in Update and another in LateUpdate, for scripting a frame from a test.</summary>
public sealed class Script : Behaviour
{
    public Action<Animator>? OnUpdate;
    public Action<Animator>? OnLateUpdate;

    protected override void Update() => OnUpdate?.Invoke(GetComponent<Animator>()!);
    protected override void LateUpdate() => OnLateUpdate?.Invoke(GetComponent<Animator>()!);
}

/// <summary>A component with one animatable member of each supported kind.</summary>
public sealed class Gauge : Behaviour
{
    public float Level;
    public bool Lit;
    public Vector3 Drift;
    public Color Tint = Color.White;
    private Vector2 _offset;
    private int _stage;

    public int StageWrites;

    public Vector2 Offset { get => _offset; private set => _offset = value; }

    public int Stage
    {
        get => _stage;
        set { _stage = value; StageWrites++; }
    }

    public string Label { get; set; } = "";
}

internal static class Anim
{
    /// <summary>A started host with one object "Hero" carrying an animator of the controller, added after what <paramref name="decorate"/> adds.</summary>
    public static HeadlessHost Host(AnimatorController controller, out Animator animator, Action<GameObject>? decorate = null,
        float frameDelta = 0.125f, AnimatorUpdateMode mode = AnimatorUpdateMode.Normal)
    {
        Animator made = null!;
        var host = HeadlessHost.For(_ =>
        {
            var go = new GameObject("Hero");
            decorate?.Invoke(go);
            made = go.AddComponent(new Animator { Controller = controller, UpdateMode = mode });
        }, frameDelta);
        animator = made;
        return host;
    }

    /// <summary>A controller whose layer 0 has the named states, each playing a clip of its own of this length.</summary>
    public static AnimatorController States(float clipLength, bool loop, params string[] names)
    {
        var c = new AnimatorController("Test");
        foreach (var n in names) c.BaseLayer.AddState(n, new AnimationClip(n, clipLength, loop));
        return c;
    }

    public static AnimatorState State(this AnimatorController c, string name) => c.BaseLayer.FindState(name)!;

    public static string Current(this Animator a, int layer = 0) => a.GetCurrentStateInfo(layer).Name;

    public static Sprite[] Sprites(int count)
    {
        var result = new Sprite[count];
        for (var i = 0; i < count; i++) result[i] = new Sprite(Texture2D.Create("frame" + i, 1, 1, [new Color32(1, 2, 3)]), 16f);
        return result;
    }
}
