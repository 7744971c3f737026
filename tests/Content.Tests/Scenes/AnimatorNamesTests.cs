/*
 * Checks in a running Level0 that the name constants in the game's static Anim classes and the
 * animator graphs built by Content agree. The constructor starts the level and gets it playing,
 * because Graphs reads its controllers from live objects such as the hero, the loading screen and
 * the dialog box. The first test uses reflection to compare each class with its graphs in both
 * directions and gathers the mismatches in one list. The second sets misspelt names on the hero's
 * animator for many frames and checks that each is warned about once.
 */
using System.Reflection;
using Featherblade.Content.Levels;
using Featherblade.Content.Prefabs;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>
/// The animator names the game's code uses against the graphs Content builds: every name class in Game matches its
/// graphs both ways, and a name a graph lacks shows in a level run's warnings, once.
/// </summary>
public sealed class AnimatorNamesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-names-").FullName;
    private readonly HeadlessHost _host;

    /// <summary>
    /// Graphs and the warnings test both reach for Player.Instance and other objects of the scene,
    /// so the level has to be loaded and playing before either test body runs.
    /// </summary>
    public AnimatorNamesTests()
    {
        _host = GameRuns.Start("Level0", _folder);
        _host.StartPlaying();
    }

    public void Dispose()
    {
        // The host goes first, since it was started on this folder; the folder is deleted only
        // once the host is done with it.
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Name classes whose graph no scene builds yet: the menu panels.</summary>
    private static readonly Type[] WithoutGraph = [typeof(MenuAnim)];

    /// <summary>Every graph of each name class, taken from the level as it runs (the enemies placed into it).</summary>
    private static Dictionary<Type, AnimatorController[]> Graphs()
    {
        // The null-forgiving marks are deliberate in effect: a piece without an Animator or
        // controller stops the test here with an exception instead of yielding an empty graph that
        // would match nothing.
        static AnimatorController Of(Component? c) => c!.GetComponent<Animator>()!.Controller!;
        var hero = Featherblade.Player.Instance!;
        var level = GameplayController.instance!;
        // Select is lazy, so no enemy is placed here. Placing happens when the EnemyAnim entry
        // below enumerates the sequence, and as that is its one use, each kind is placed once.
        // Enumerating it a second time would place a second set.
        var enemies = MapTemplates.EnemyKinds.Select(kind => EnemyTemplates.Place(kind, new Vector2(500f, 0f), 490f, 510f, new Vector2(500f, 0f), false));
        return new()
        {
            [typeof(PlayerAnim)] = [hero.MyAnimator!.Controller!],
            [typeof(EnemyAnim)] = [.. enemies.Select(Of), Of(EngineObject.FindObjectsByType<Enemy>().Single(e => e.GameObject.Name == TrainingDummyFigure.ObjectName))],
            [typeof(CameraStageAnim)] = [hero.CameraStage!.Controller!],
            [typeof(BossAnim)] = [.. Enum.GetValues<Featherblade.Content.Art.BossKind>().Select(BossAnimator.For)],
            [typeof(CheckpointAnim)] = [EngineObject.FindObjectsByType<Checkpoint>()[0].CheckPointAnim!.Controller!],
            [typeof(LevelCompleteAnim)] = [level.Myanimator!.Controller!],
            [typeof(FinishBannerAnim)] = [Of(level.levelFinishedBG!.GetComponentInChildren<LvlFinishAnimation>(includeInactive: true))],
            [typeof(FadeAnim)] = [LoadingScreen.instance!.fadeAnim!.Controller!],
            [typeof(CircleEffectAnim)] = [LoadingScreen.instance!.fadeAnimEffect!.Controller!],
            [typeof(CoinAnim)] = [EngineObject.Instantiate(DropTemplates.Coin()).GetComponent<Animator>()!.Controller!,
                PickupTemplates.Coin(new Vector3(500f, 0f, 0f)).GetComponent<Animator>()!.Controller!],
            [typeof(ChestAnim)] = [PickupTemplates.Chest(new Vector3(500f, 0f, 0f), 3, carriesKey: false).GetComponent<Animator>()!.Controller!],
            [typeof(GateAnim)] = [PickupTemplates.Gate(new Vector3(500f, 0f, 0f), new RectF(490f, 0f, 2f, 2f), startOpen: true, resetable: false).GetComponent<Animator>()!.Controller!],
            [typeof(ShooterAnim)] = [BallTemplates.ArcherGraph()],
            [typeof(BrickAnim)] = [BallTemplates.BrickGraph()],
            [typeof(CombatTextAnim)] = [EngineObject.Instantiate(CombatTextTemplate.Create()).GetComponent<Animator>()!.Controller!],
            [typeof(DialogBoxAnim)] = [EngineObject.FindFirstObjectByType<TextBoxManager>()!.DialogAnim!.Controller!],
            [typeof(ScreenFaderAnim)] = [GameObject.FindWithTag(Tags.Fader)!.GetComponent<Animator>()!.Controller!],
            [typeof(SpringAnim)] = [RuinTemplates.Spring(new Vector3(500f, 0f, 0f), 30).GetComponent<Animator>()!.Controller!],
            [typeof(PlatformAnim)] = [MechanismPieces.PathPlatform([new Vector3(500f, 0f, 0f), new Vector3(504f, 0f, 0f)], 3, FollowPath.Gerak.GerakTanpaPlayer, FollowPath.FollowType.Normal, 2f).GetComponent<Animator>()!.Controller!],
            [typeof(LiftAnim)] = [MechanismPieces.Lift(new Vector3(500f, 0f, 0f), 3, 4f, 2f, 3f).GetComponentInChildren<LiftController>()!.GetComponent<Animator>()!.Controller!],
        };
    }

    [Fact]
    public void Every_name_class_matches_its_graphs_both_ways()
    {
        var graphs = Graphs();
        // A C# static class is both abstract and sealed in its metadata, which is how reflection
        // recognises one. A new static class whose name ends in "Anim" is therefore picked up
        // without being registered here.
        var classes = typeof(PlayerAnim).Assembly.GetTypes().Where(t => t.IsAbstract && t.IsSealed && t.Name.EndsWith("Anim", StringComparison.Ordinal)).ToList();
        // Both sides are sorted by name, as neither reflection nor the dictionary promises an
        // order. A new name class fails here until it gets an entry in Graphs or is listed in
        // WithoutGraph.
        Assert.Equal(classes.OrderBy(t => t.Name), graphs.Keys.Concat(WithoutGraph).OrderBy(t => t.Name));

        var problems = new List<string>();
        foreach (var (names, controllers) in graphs)
        {
            // IsLiteral keeps const fields only, so a static readonly field in a name class takes
            // no part in the comparison.
            var constants = names.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).ToList();
            string Value(FieldInfo f) => (string)f.GetRawConstantValue()!;
            var strings = constants.Where(f => f.FieldType == typeof(string)).ToList();
            // The names of a class's graphs are pooled, so a constant passes when at least one of
            // them has it. An enemy parameter, for example, need not exist in every enemy's graph.
            var parameters = controllers.SelectMany(c => c.Parameters.Select(p => p.Name)).ToHashSet();
            var states = controllers.SelectMany(c => c.Layers.SelectMany(l => l.States.Select(s => s.Name))).ToHashSet();
            // The base layer, index 0, is skipped, so its name needs no constant.
            var layers = controllers.SelectMany(c => c.Layers.Skip(1).Select(l => l.Name)).ToHashSet();

            // Names one way: each constant is in a graph, as the kind its name says.
            foreach (var f in strings)
            {
                // The suffix of the constant's own name decides where its value is looked up:
                // DeathState among the states, a name ending in Layer among the layers, and
                // Agarrado, having neither suffix, among the parameters.
                var (kind, known) = f.Name.EndsWith("Layer", StringComparison.Ordinal) ? ("layer", layers)
                    : f.Name.EndsWith("State", StringComparison.Ordinal) ? ("state", states)
                    : ("parameter", parameters);
                if (!known.Contains(Value(f))) problems.Add($"{names.Name}.{f.Name}: no graph has the {kind} \"{Value(f)}\"");
            }
            foreach (var f in constants.Where(f => f.Name.EndsWith("LayerIndex", StringComparison.Ordinal)))
            {
                // Cutting "Index" off the end gives the partner constant that holds the layer's
                // name, so XLayerIndex is checked against XLayer. Each index constant needs such a
                // partner in the same class.
                var layerName = Value(names.GetField(f.Name[..^"Index".Length])!);
                var index = (int)f.GetRawConstantValue()!;
                // Unlike the pooled names, an index has to hold in all graphs of the class. The
                // count is tested first so that a graph with too few layers is reported rather
                // than indexed out of range.
                if (controllers.Any(c => c.Layers.Count <= index || c.Layers[index].Name != layerName)) problems.Add($"{names.Name}.{f.Name}: layer {index} is not \"{layerName}\"");
            }

            // And the other way: each name of the graphs has its constant. A state may share a parameter's constant
            // (a camera stage's trigger and state are one name).
            var plain = strings.Where(f => !f.Name.EndsWith("State", StringComparison.Ordinal) && !f.Name.EndsWith("Layer", StringComparison.Ordinal)).Select(Value).ToHashSet();
            var all = strings.Select(Value).ToHashSet();
            // Parameters are held to the plain constants, so one ending in State or Layer does not
            // cover a parameter, while states and layers below may match any string constant.
            problems.AddRange(parameters.Where(p => !plain.Contains(p)).Select(p => $"{names.Name}: the parameter \"{p}\" has no constant"));
            problems.AddRange(states.Where(s => !all.Contains(s)).Select(s => $"{names.Name}: the state \"{s}\" has no constant"));
            problems.AddRange(layers.Where(l => !all.Contains(l)).Select(l => $"{names.Name}: the layer \"{l}\" has no constant"));
        }
        Assert.Empty(problems);
        // This comparison minds the order too: a stage's position in Stages is its number, and
        // CameraStageTests indexes the array that way.
        Assert.Equal(CameraStageAnim.Stages, graphs[typeof(CameraStageAnim)][0].BaseLayer.States.Select(s => s.Name));
    }

    [Fact]
    public void A_name_the_heros_graph_lacks_set_every_frame_shows_once_in_the_runs_warnings()
    {
        // Starting from no warnings is what lets the total of two at the end be put down to the
        // two misspelt names.
        Assert.Empty(_host.Warnings);
        var animator = Featherblade.Player.Instance!.MyAnimator!;
        for (var i = 0; i < 120; i++)
        {
            animator.SetBool("Agarado", true); // "Agarrado" misspelt
            animator.Play("atack-1");          // "attack-1" misspelt
            _host.Step();
        }
        Assert.Single(_host.Warnings, w => w.Contains("\"Agarado\"") && w.Contains(animator.GameObject.Name));
        Assert.Single(_host.Warnings, w => w.Contains("\"atack-1\""));
        Assert.Equal(2, _host.Warnings.Count());
        // The misspelt SetBool must not have reached the correctly spelt parameter.
        Assert.False(animator.GetBool(PlayerAnim.Agarrado));
        Assert.Empty(_host.Errors);
    }
}
