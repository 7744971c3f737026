/*
 * Checks that stepping animators allocates no memory once everything has run. Both tests build
 * their scene in a headless host, step it long enough to get first-time work done, and then
 * measure a further run of frames with SteadyAllocations. One scene plays a full character graph
 * driven by a script; the other keeps asking for names the graph lacks. Afterwards the tests check
 * counters and warnings, so that a scene in which nothing happened can't pass.
 */
namespace Featherblade.Platform.Tests.Animation;

public class AnimatorAllocationTests
{
    /// <summary>
    /// Counts in plain integers, because a hook that built strings or grew a list would allocate
    /// inside the measured frames.
    /// </summary>
    private sealed class Counter : StateMachineBehaviour
    {
        public int Enters, Updates, Exits;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Enters++;
        /// <summary>
        /// Asks for the state by name on each update, so that the cost of IsName is part of the
        /// measurement.
        /// </summary>
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Updates += stateInfo.IsName("Run") ? 2 : 1;
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Exits++;
    }

    /// <summary>
    /// Receives the clip events by method name: StepAudio without an argument, Swing with the
    /// integer given to AddEvent.
    /// </summary>
    private sealed class Feet : Behaviour
    {
        public int Steps, Swings;
        public void StepAudio() => Steps++;
        public void Swing(int side) => Swings += side;
    }

    /// <summary>Drives the animator the way a character does: a float every frame, a trigger and a Play now and then.</summary>
    private sealed class Pilot : Behaviour
    {
        private Animator _animator = null!;
        private int _frame;
        public Gauge Gauge = null!;

        protected override void Start() => _animator = GetComponent<Animator>()!;

        protected override void Update()
        {
            _frame++;
            // The integer division makes the speed 0 for 30 frames and 1 for the next 30: frame 29
            // gives 0, frame 30 gives 1 and frame 60 gives 0 again. The graph switches between
            // Idle and Run at 0.5, so each flip can cause a transition.
            _animator.SetFloat("speed", _frame / 30 % 2);
            if (_frame % 45 == 0) _animator.SetTrigger("attack");
            // 97 shares no factor with 30 or 45, so Play keeps landing at different points of the
            // other two cycles.
            if (_frame % 97 == 0) _animator.Play("Idle");
            // Layer 1 is "Upper". Its weight alternates between 0.5 and 0 every 60 frames, so
            // frames with and without blending are both measured.
            _animator.SetLayerWeight(1, _frame % 120 < 60 ? 0.5f : 0f);
            if (_animator.GetCurrentStateInfo(0).IsName("Attack")) Gauge.Lit = true;
        }
    }

    [Fact]
    public void Stepping_several_animators_allocates_nothing_in_steady_state()
    {
        var animators = new List<Animator>();
        using var host = HeadlessHost.For(_ =>
        {
            var frames = Anim.Sprites(4);
            var c = new AnimatorController("Walker").AddFloat("speed").AddTrigger("attack");
            var idle = c.BaseLayer.AddState("Idle", AnimationClip.FromFrames("idle", frames, 6f)
                .SetLocalScale("", AnimationCurve.Smooth((0f, 1f), (0.3f, 1.1f), (0.6f, 1f))));
            // An empty path means the animator's own object, and "Panel" means the child of that
            // name made below, which carries the Gauge. Renaming either one would leave the curve
            // without a target.
            var run = c.BaseLayer.AddState("Run", AnimationClip.FromFrames("run", frames, 12f)
                .AddEvent(0f, "StepAudio").AddEvent(0.17f, "StepAudio")
                .SetCurve<Gauge>("Panel", "Level", AnimationCurve.Lines((0f, 0f), (0.33f, 1f))), speed: 1.5f);
            var attack = c.BaseLayer.AddState("Attack", new AnimationClip("attack", 0.4f)
                .SetSprites("", (0f, frames[2]), (0.2f, frames[3]))
                .AddEvent(0.1f, "Swing", 1)
                .SetCurve<Gauge>("Panel", "Tint.a", AnimationCurve.Linear(0f, 1f, 0.4f, 0.2f)));
            foreach (var s in new[] { idle, run, attack }) s.AddHook<Counter>();
            idle.AddTransition(run).WhenGreater("speed", 0.5f);
            run.AddTransition(idle).WhenLess("speed", 0.5f);
            // The trigger can interrupt Idle or Run, but NotToSelf keeps it from restarting an
            // attack that is already playing.
            c.BaseLayer.AddAnyStateTransition(attack).WhenTrigger("attack").NotToSelf();
            attack.AddTransition(idle).AtExitTime(1f);
            var upper = c.AddLayer("Upper");
            upper.AddState("Sway", new AnimationClip("sway", 0.5f, true).SetLocalPosition("", x: AnimationCurve.Smooth((0f, 0f), (0.25f, 0.2f), (0.5f, 0f))));

            for (var i = 0; i < 4; i++)
            {
                var go = new GameObject("Walker" + i);
                go.AddComponent(new SpriteRenderer());
                go.AddComponent(new Feet());
                var panel = new GameObject("Panel");
                panel.Transform.SetParent(go.Transform, false);
                var gauge = panel.AddComponent(new Gauge());
                // Even walkers run on scaled time and odd ones on unscaled time, so both update
                // modes are stepped.
                animators.Add(go.AddComponent(new Animator { Controller = c, UpdateMode = i % 2 == 0 ? AnimatorUpdateMode.Normal : AnimatorUpdateMode.UnscaledTime }));
                go.AddComponent(new Pilot { Gauge = gauge });
            }
        }, 1f / 60f);

        host.Step(600); // every state, transition, event and hook has run at least once
        var allocated = SteadyAllocations.Least(() => host.Step(400));

        Assert.Equal(0, allocated);
        // These checks guard against an empty measurement. The 600 warm-up frames alone flip the
        // speed 20 times and set the trigger 13 times.
        var feet = animators[0].GetComponent<Feet>()!;
        Assert.True(feet.Steps > 0 && feet.Swings > 0, "events kept firing");
        Assert.True(animators[0].GetBehaviour<Counter>()!.Enters > 10, "states kept changing");
        Assert.Empty(host.Errors);
        Assert.Empty(host.Warnings);
    }

    /// <summary>
    /// The callback repeats five bad requests per frame on two animators that share a controller.
    /// Writing a warning allocates, so the first two steps get the warnings out before the
    /// measurement starts.
    /// </summary>
    [Fact]
    public void Names_the_graph_lacks_asked_for_every_frame_warn_once_each_and_then_allocate_nothing()
    {
        var c = Anim.States(0.5f, true, "Idle").AddFloat("speed").AddTrigger("attack");
        using var host = HeadlessHost.For(_ =>
        {
            for (var i = 0; i < 2; i++)
            {
                new GameObject("Walker" + i).AddComponent(new Animator { Controller = c }).GameObject.AddComponent(new Script
                {
                    OnUpdate = a =>
                    {
                        a.SetBool("Agarado", true);         // misspelt
                        a.SetFloat("sped", 1f);              // misspelt
                        // Only the hash reaches the animator here, so the warning can name just
                        // the id and not the text.
                        a.SetTrigger(Animator.StringToHash("atack"));
                        a.SetBool("speed", true);            // the right name, the wrong kind
                        a.Play("Idel");
                    },
                });
            }
        });

        host.Step(2);
        var allocated = SteadyAllocations.Least(() => host.Step(100));

        Assert.Equal(0, allocated);
        var warnings = host.Warnings.ToList();
        // Five requests on two animators give five warnings, not ten: a name is reported once per
        // controller. Each warning names Walker0, which asks first.
        Assert.Equal(5, warnings.Count);
        foreach (var name in new[] { "\"Agarado\"", "\"sped\"", "id " + Animator.StringToHash("atack"), "\"speed\" is a Float", "\"Idel\"" })
        {
            Assert.Single(warnings, w => w.Contains(name) && w.Contains("'Walker0'"));
        }
        Assert.Empty(host.Errors);
    }
}
