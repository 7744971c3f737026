/*
 * Checks how fire spawns flames along a collider outline, how flames fade and return to
 * SimplePool, and how three small components behave. Scene builds the objects, runs one frame and
 * keeps the host for Dispose, so a test's own steps start from the second frame. Flames come
 * either from a FireParticleEffect or straight from SimplePool.Spawn, and go back to the pool when
 * their life is over. Spawn counts are worked out from the rate, the frame time and the lifespan,
 * so changing one of them changes the expected numbers.
 */
namespace Featherblade.Game.Tests.Hazards;

/// <summary>Fire along an outline, its flames and their pool, and the small pieces: Freeze, DestroyObjekss, TestParticle.</summary>
public sealed class FireAndPoolTests : IDisposable
{
    /// <summary>
    /// Set by Scene and disposed after the test. It stays null if a test fails before building its
    /// scene, hence the null check in Dispose.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    private HeadlessHost Scene(Action build, float frameDelta = 0.02f)
    {
        _host = HeadlessHost.For(_ => build(), frameDelta);
        // The first frame has already run when a test gets its host, which matters wherever frames
        // or spawned flames are counted.
        _host.Step();
        return _host;
    }

    /// <summary>
    /// The alpha is 0.8 rather than 1 so that a fade has to be a share of the template's own alpha
    /// to pass.
    /// </summary>
    private static readonly Color Flame = new(1f, 0.6f, 0.1f, 0.8f);

    /// <summary>
    /// Every call makes a new Prefab, and a pool belongs to the template object, not to its name. A
    /// test that expects flames to be reused must hold on to one template.
    /// </summary>
    private static Prefab FlameTemplate(AlphaFalloff falloff = AlphaFalloff.NONE, float life = 2f) => new("Flame", go =>
    {
        go.AddComponent(new SpriteRenderer { Color = Flame });
        go.AddComponent(new FireParticle { AlphaFalloff = falloff, LifeSpan = life });
    });

    private static List<FireParticle> Flames() => EngineObject.FindObjectsByType<FireParticle>();

    /// <summary>A fire at (10, 5) along a triangle and a square, as stored in its collider.</summary>
    private static FireParticleEffect Fire(Prefab flame, float rate)
    {
        // The outline points are relative to the object, so the flames start at these points moved
        // by (10, 5).
        var go = new GameObject("Fire");
        go.Transform.Position = new Vector3(10f, 5f, 0f);
        var outline = go.AddComponent(new PolygonCollider2D { IsTrigger = true });
        outline.SetPath(0, [new Vector2(0f, 0f), new Vector2(4f, 0f), new Vector2(2f, 3f)]);
        outline.SetPath(1, [new Vector2(6f, 0f), new Vector2(8f, 0f), new Vector2(8f, 2f), new Vector2(6f, 2f)]);
        return go.AddComponent(new FireParticleEffect { ParticlePrefab = flame, Rate = rate });
    }

    [Fact]
    public void A_frame_of_three_and_a_half_hundredths_at_a_hundred_flames_a_second_spawns_three_and_carries_the_half_over()
    {
        FireParticleEffect fire = null!;
        var host = Scene(() => fire = Fire(FlameTemplate(), rate: 100f), frameDelta: 0.035f);
        // The first frame spawned its 3 already.
        Assert.Equal(3, Flames().Count);
        // 0.035 s pays for three flames at 0.01 s each and leaves 0.005 s owed to the next frame.
        Assert.Equal(0.005f, fire.timeSinceLastSpawn, 4);
        host.Step();
        Assert.Equal(6, Flames().Count); // 0.04 of time owed: 3 more (and 0.01 exactly is not more than 0.01)
        Assert.Equal(0.01f, fire.timeSinceLastSpawn, 4);
    }

    [Fact]
    public void Flames_rise_from_points_on_the_outline_edges_moved_by_the_object_position()
    {
        // A life of 5 s is far longer than the second simulated here, so no flame is parked and
        // each spawn can still be counted and traced back.
        var host = Scene(() => Fire(FlameTemplate(life: 5f), rate: 200f), frameDelta: 0.01f);
        _ = host;
        // The last point of each path is joined to its first, giving three edges and four. No edge
        // leads from the triangle to the square, so a flame between them would fail.
        var edges = new (Vector2 A, Vector2 B)[]
        {
            (new(0f, 0f), new(4f, 0f)), (new(4f, 0f), new(2f, 3f)), (new(2f, 3f), new(0f, 0f)),
            (new(6f, 0f), new(8f, 0f)), (new(8f, 0f), new(8f, 2f)), (new(8f, 2f), new(6f, 2f)), (new(6f, 2f), new(6f, 0f)),
        };
        // With the frame run by Scene this makes 100 frames of 0.01 s, one second. The lower bound
        // of 190 leaves room for rounding in the time owed.
        host.Step(99);
        var flames = Flames();
        Assert.InRange(flames.Count, 190, 200); // a second at 200 a second
        var onEdge = new bool[edges.Length];
        foreach (var flame in flames)
        {
            // Back to where it was spawned: it has drifted by its velocity for its time alive.
            var at = new Vector2(flame.Transform.Position.X, flame.Transform.Position.Y) - flame.velocity * flame.timeAlive - new Vector2(10f, 5f);
            var nearest = Enumerable.Range(0, edges.Length).MinBy(i => Distance(at, edges[i].A, edges[i].B));
            // The small tolerance covers float error from adding up the drift frame by frame.
            Assert.True(Distance(at, edges[nearest].A, edges[nearest].B) < 1e-3f, $"a flame started at {at}, off the outline");
            onEdge[nearest] = true;
        }
        Assert.All(onEdge, Assert.True); // every edge of both paths has its flames
    }

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        // The share of the way from a to b nearest to p, held within the edge's ends. For p = (5,
        // 1) on the edge (0, 0) to (4, 0) it is 20 / 16 = 1.25, cut to 1, so the distance is taken
        // to (4, 0). a and b must differ, or this divides by zero.
        var t = Math.Clamp(Vector2.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * (b - a));
    }

    [Fact]
    public void A_new_pool_names_its_flames_after_the_template_and_a_reused_flame_keeps_its_name_and_restarts_its_life()
    {
        var template = FlameTemplate(AlphaFalloff.LINEAR, life: 1f);
        var host = Scene(() => { });
        // Spawned straight from the pool without a fire, so the numbering depends on these three
        // calls alone.
        var first = new[] { SimplePool.Spawn(template, Vector3.Zero, Quaternion.Identity), SimplePool.Spawn(template, Vector3.One, Quaternion.Identity), SimplePool.Spawn(template, Vector3.UnitX, Quaternion.Identity) };
        Assert.Equal(["Flame (1)", "Flame (2)", "Flame (3)"], first.Select(f => f.Name));
        host.StepSeconds(1.2f); // past the longest life: all three are parked
        Assert.All(first, f => Assert.False(f.ActiveSelf));

        var again = SimplePool.Spawn(template, new Vector3(7f, 8f, 0f), Quaternion.Identity);
        Assert.Contains(again, first); // a parked one comes out, not a new one
        Assert.Equal(again.Name, first.Single(f => f == again).Name);
        Assert.StartsWith("Flame (", again.Name);
        Assert.Equal(new Vector3(7f, 8f, 0f), again.Transform.Position);
        var flame = again.GetComponent<FireParticle>()!;
        Assert.Equal(0f, flame.timeAlive);
        // With the linear falloff the flame had faded before it was parked, so its full colour
        // here shows that the reuse restored it.
        Assert.Equal(Flame, again.GetComponent<SpriteRenderer>()!.Color);
        // Another template of the same name has a pool of its own, counting from 1.
        Assert.Equal("Flame (1)", SimplePool.Spawn(FlameTemplate(), Vector3.Zero, Quaternion.Identity).Name);
    }

    [Theory]
    [InlineData(AlphaFalloff.SQRT, 0.7071f)]
    [InlineData(AlphaFalloff.LINEAR, 0.5f)]
    [InlineData(AlphaFalloff.NONE, 1f)]
    public void At_half_its_life_a_flame_shows_its_falloff_of_the_original_alpha(AlphaFalloff falloff, float share)
    {
        var host = Scene(() => { });
        var flame = SimplePool.Spawn(FlameTemplate(falloff), Vector3.Zero, Quaternion.Identity).GetComponent<FireParticle>()!;
        host.Step();
        // One frame of 0.02 s, the default of Scene, is still to come, so the flame is exactly at
        // half its life when its alpha is read. The square root falloff then gives 0.8 * 0.7071,
        // about 0.566, and the linear one 0.4.
        flame.timeAlive = flame.actualLifeSpan / 2f - 0.02f;
        host.Step();
        Assert.Equal(Flame.A * share, flame.spriteRenderer!.Color.A, 3);
        // Fading touches the alpha only; the red part stays as in the template.
        Assert.Equal(Flame.R, flame.spriteRenderer.Color.R);
    }

    [Fact]
    public void A_steady_fire_stops_making_flames_once_its_pool_holds_a_life_of_them()
    {
        var host = Scene(() => Fire(FlameTemplate(AlphaFalloff.SQRT, life: 0.5f), rate: 100f), frameDelta: 1f / 60f);
        // Holds each flame object once, however often it is reused, so its size is the number of
        // flames made and not the number spawned.
        var made = new HashSet<FireParticle>();
        for (var frame = 0; frame < 60; frame++)
        {
            host.Step();
            made.UnionWith(Flames());
        }
        for (var frame = 0; frame < 300; frame++)
        {
            host.Step();
            made.UnionWith(Flames());
        }
        // Six seconds at 100 a second is 600 flames; a life is 0.45 to 0.55 s, so at most the longest life's worth
        // and a frame's are ever burning at once, and only those were made.
        Assert.InRange(made.Count, 45, 58);
        Assert.InRange(Flames().Count, 40, 58);
    }

    [Fact]
    public void Despawning_an_object_no_pool_made_destroys_it_and_says_so()
    {
        GameObject stray = null!;
        var host = Scene(() => stray = new GameObject("Stray"));
        SimplePool.Despawn(stray);
        // The object is gone after a step has run, not necessarily when Despawn returns.
        host.Step();
        Assert.False(stray.IsAlive());
        Assert.Contains("Object 'Stray' wasn't spawned from a pool. Destroying it instead.", host.Warnings);
    }

    [Fact]
    public void A_parked_flame_destroyed_meanwhile_is_skipped_for_a_new_one()
    {
        var template = FlameTemplate(life: 0.1f);
        var host = Scene(() => { });
        var flame = SimplePool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        host.StepSeconds(0.2f);
        Assert.False(flame.ActiveSelf);
        // Destroyed while it is parked, so the pool still counts on an object that no longer
        // exists and has to pass over it at the next spawn.
        EngineObject.Destroy(flame);
        host.Step();
        var next = SimplePool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(flame, next);
        // The numbering goes on from the flames already made; the number of the destroyed one is
        // not given out again.
        Assert.Equal("Flame (2)", next.Name);
    }

    // ---------------------------------------------------------------- the small pieces

    /// <summary>Pushes its object along every frame.</summary>
    private sealed class Drift : Behaviour
    {
        protected override void Update() => Transform.Position += new Vector3(1f, 0f, 0f);
    }

    [Fact]
    public void Freeze_holds_its_object_where_it_came_alive_whatever_moves_it()
    {
        GameObject pinned = null!;
        var host = Scene(() =>
        {
            pinned = new GameObject("Pinned");
            // Set before Freeze is added, because the place it holds is the one its object has
            // when it comes alive.
            pinned.Transform.Position = new Vector3(3f, 4f, 0f);
            pinned.AddComponent(new Drift());
            pinned.AddComponent(new Rigidbody2D()); // falling too
            pinned.AddComponent(new BoxCollider2D());
            pinned.AddComponent(new Freeze());
        });
        // Without Freeze, Drift alone would have carried the object 60 units to the right by now.
        host.Step(60);
        Assert.Equal(new Vector3(3f, 4f, 0f), pinned.Transform.Position);
    }

    [Fact]
    public void DestroyObjekss_removes_its_object_its_time_after_its_first_frame()
    {
        GameObject brief = null!;
        var host = Scene(() => brief = new GameObject("Brief"));
        brief.AddComponent(new DestroyObjekss { TimeDestroy = 1f });
        // 0.9 s is before the set time of one second and 1.1 s is after it, with several frames of
        // margin on both sides.
        host.StepSeconds(0.9f);
        Assert.True(brief.IsAlive());
        host.StepSeconds(0.2f);
        Assert.False(brief.IsAlive());
    }

    [Fact]
    public void TestParticle_bursts_when_the_player_walks_through_and_not_for_anyone_else()
    {
        ParticleSystem sparks = null!;
        GameObject walker = null!;
        var host = Scene(() =>
        {
            var crystal = new GameObject("Crystal");
            crystal.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 2f), IsTrigger = true });
            var child = new GameObject("Sparks");
            // TestParticle is given no reference to the particle system; it has to find it below
            // its own object, so the sparks must be a child of the crystal.
            child.Transform.SetParent(crystal.Transform, worldPositionStays: false);
            // It neither starts by itself nor loops, so IsPlaying can only become true through the
            // trigger. The duration of 0.3 s outlasts the three frames of 0.02 s stepped before
            // the check.
            sparks = child.AddComponent(new ParticleSystem { PlayOnAwake = false, Looping = false, Duration = 0.3f, RateOverTime = 0f, Bursts = [new ParticleBurst(0f, 12)] });
            crystal.AddComponent(new TestParticle());
            walker = new GameObject("Walker") { Tag = Tags.Enemy };
            walker.Transform.Position = new Vector3(-10f, 0f, 0f);
            // Kinematic, so gravity does not pull the walker away from where the test puts it.
            walker.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
            walker.AddComponent(new BoxCollider2D());
        });
        walker.Transform.Position = Vector3.Zero;
        host.Step(3);
        Assert.False(sparks.IsPlaying);
        // The walker has to leave before its tag changes: only a new entry into the trigger is
        // reported, so retagging it inside would prove nothing.
        walker.Transform.Position = new Vector3(-10f, 0f, 0f);
        host.Step(3);
        walker.Tag = Tags.Player;
        walker.Transform.Position = Vector3.Zero;
        host.Step(3);
        Assert.True(sparks.IsPlaying);
    }
}
