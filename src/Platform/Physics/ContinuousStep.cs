using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ASettings = nkast.Aether.Physics2D.Settings;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Featherblade.Platform;

/// <summary>
/// The library's swept (time-of-impact) pass, run by us right after its step instead of inside it, so that it
/// allocates nothing. The library's own pass builds each contact's two distance proxies with new vertex arrays
/// every step it sweeps that contact (96 bytes a step for the hero on the ground), and a two-body array for every
/// impact it resolves. This is the same pass, line for line and in the same order, with the proxies' arrays kept
/// and refilled: the bodies end every step exactly where the library's pass leaves them.
/// <para>
/// It may run after the step rather than inside it because nothing between the two in the library's step reads
/// what it changes: what follows the sweep there is clearing the forces, which the sweep neither reads nor sets.
/// The library's members it needs are internal: fields and methods are reached through unsafe accessors, and the
/// island's sub-step solve, which takes the library's internal time-step struct, through one small method built at
/// start-up.
/// </para>
/// </summary>
internal sealed class ContinuousStep
{
    // The library's own limits for one pass: the island's room, and how often one contact may be swept a step.
    private const int IslandBodies = 64;
    private const int IslandContacts = 32;
    private const int MostSweepsPerContact = 8;
    // An impact this close to the end of the step is left to the next one (the library's 1 - 10 epsilon).
    private const float LastImpact = 0.9999988f;

    private static readonly IslandSubStep SolveIsland = BuildIslandSubStep();

    private readonly TOIInput _input = new();
    // The bodies this pass has met and set back to the start of the step. The library's pass sets every body of the
    // world back first; a world holds a static body for every collider without a body of its own (a level's
    // triggers, its still hazards), so here a body is set back when the pass first meets it, which reads the same.
    private readonly HashSet<Body> _met = new(ReferenceEqualityComparer.Instance);
    // One array per vertex count for each side of a contact: the proxies read their arrays' lengths.
    private readonly AVec[][] _verticesA = NewArrays();
    private readonly AVec[][] _verticesB = NewArrays();

    /// <summary>
    /// Steps <paramref name="world"/> by <paramref name="dt"/> as the library's own <c>Step</c> does, with its
    /// swept pass run here. The library's switch for the pass is static; every engine world steps under one gate,
    /// which the caller holds, so switching it off for the length of the step touches no other world.
    /// </summary>
    public void Step(AWorld world, float dt)
    {
        var continuous = ASettings.ContinuousPhysics;
        ASettings.ContinuousPhysics = false;
        try
        {
            world.Step(dt);
        }
        finally
        {
            ASettings.ContinuousPhysics = continuous;
        }
        if (!continuous || !world.Enabled || !(dt > 0f)) return;
        SetLocked(world, true);
        try
        {
            Sweep(world, dt);
        }
        finally
        {
            SetLocked(world, false);
        }
    }

    private void Sweep(AWorld world, float dt)
    {
        var manager = world.ContactManager;
        var island = world.Island;
        var head = manager.ContactList;
        island.Reset(IslandBodies, IslandContacts, 0, manager);
        // The library keeps a "step complete" flag that only sub-stepping clears, which it never does: the pass
        // always starts afresh. Its bodies are set back as they are met (Meet): only this pass reads a body's
        // island mark and sweep start before the world's next step sets every island mark anew.
        _met.Clear();
        for (var c = head.Next; c != head; c = c.Next)
        {
            SetIslandFlag(c, false);
            SetToiFlag(c, false);
            ToiCount(c) = 0;
            Toi(c) = 1f;
        }

        while (true)
        {
            Contact? first = null;
            var firstAlpha = 1f;
            for (var c = head.Next; c != head; c = c.Next)
            {
                if (!c.Enabled || ToiCount(c) > MostSweepsPerContact) continue;
                float alpha;
                if (GetToiFlag(c))
                {
                    alpha = Toi(c);
                }
                else
                {
                    var fixtureA = c.FixtureA;
                    var fixtureB = c.FixtureB;
                    if (fixtureA.IsSensor || fixtureB.IsSensor) continue;
                    var bodyA = fixtureA.Body;
                    var bodyB = fixtureB.Body;
                    var typeA = bodyA.BodyType;
                    var typeB = bodyB.BodyType;
                    var activeA = bodyA.Awake && typeA != BodyType.Static;
                    var activeB = bodyB.Awake && typeB != BodyType.Static;
                    if (!activeA && !activeB) continue;
                    var sweptA = (bodyA.IsBullet || typeA != BodyType.Dynamic) && !bodyA.IgnoreCCD;
                    var sweptB = (bodyB.IsBullet || typeB != BodyType.Dynamic) && !bodyB.IgnoreCCD;
                    if (!sweptA && !sweptB) continue;

                    Meet(bodyA);
                    Meet(bodyB);
                    ref var sweepA = ref BodySweep(bodyA);
                    ref var sweepB = ref BodySweep(bodyB);
                    var alpha0 = sweepA.Alpha0;
                    if (sweepA.Alpha0 < sweepB.Alpha0)
                    {
                        alpha0 = sweepB.Alpha0;
                        sweepA.Advance(alpha0);
                    }
                    else if (sweepB.Alpha0 < sweepA.Alpha0)
                    {
                        alpha0 = sweepA.Alpha0;
                        sweepB.Advance(alpha0);
                    }
                    Fill(ref _input.ProxyA, fixtureA.Shape, c.ChildIndexA, _verticesA);
                    Fill(ref _input.ProxyB, fixtureB.Shape, c.ChildIndexB, _verticesB);
                    _input.SweepA = sweepA;
                    _input.SweepB = sweepB;
                    _input.TMax = 1f;
                    var input = _input;
                    TimeOfImpact.CalculateTimeOfImpact(out var output, ref input);
                    var t = output.T;
                    alpha = output.State != TOIOutputState.Touching ? 1f : Math.Min(alpha0 + (1f - alpha0) * t, 1f);
                    Toi(c) = alpha;
                    SetToiFlag(c, true);
                }
                if (alpha < firstAlpha)
                {
                    first = c;
                    firstAlpha = alpha;
                }
            }
            if (first == null || LastImpact < firstAlpha) break;

            var a = first.FixtureA.Body;
            var b = first.FixtureB.Body;
            var backupA = BodySweep(a);
            var backupB = BodySweep(b);
            Advance(a, firstAlpha);
            Advance(b, firstAlpha);
            Update(first, manager);
            SetToiFlag(first, false);
            ToiCount(first)++;
            if (!first.Enabled || !first.IsTouching)
            {
                first.Enabled = false;
                BodySweep(a) = backupA;
                BodySweep(b) = backupB;
                SynchronizeTransform(a);
                SynchronizeTransform(b);
                continue;
            }
            a.Awake = true;
            b.Awake = true;
            island.Clear();
            island.Add(a);
            island.Add(b);
            island.Add(first);
            IslandMark(a) = true;
            IslandMark(b) = true;
            SetIslandFlag(first, true);
            GatherTouching(island, manager, a, firstAlpha);
            GatherTouching(island, manager, b, firstAlpha);

            var subDt = (1f - firstAlpha) * dt;
            // The library marks the island index obsolete for callers, but its own pass hands it to the solve.
#pragma warning disable CS0612
            SolveIsland(island, subDt, 1f / subDt, ASettings.TOIPositionIterations, ASettings.TOIVelocityIterations,
                a.IslandIndex, b.IslandIndex);
#pragma warning restore CS0612
            for (var k = 0; k < island.BodyCount; k++)
            {
                var body = island.Bodies[k];
                IslandMark(body) = false;
                if (body.BodyType != BodyType.Dynamic) continue;
                SynchronizeFixtures(body);
                for (var edge = body.ContactList; edge != null; edge = edge.Next)
                {
                    SetToiFlag(edge.Contact, false);
                    SetIslandFlag(edge.Contact, false);
                }
            }
            FindNewContacts(manager);
        }
    }

    /// <summary>A body met for the first time in this pass is set back to the start of the step, as the library sets back all.</summary>
    private void Meet(Body body)
    {
        if (!_met.Add(body)) return;
        IslandMark(body) = false;
        BodySweep(body).Alpha0 = 0f;
    }

    // Adds the contacts of a body at its impact that touch something it may not pass through, and their bodies,
    // advanced to the impact, to the island.
    private void GatherTouching(Island island, ContactManager manager, Body body, float alpha)
    {
        if (body.BodyType != BodyType.Dynamic) return;
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (island.BodyCount == island.BodyCapacity || island.ContactCount == island.ContactCapacity) break;
            if (GetIslandFlag(contact)) continue;
            var other = edge.Other;
            if (other.BodyType == BodyType.Dynamic && !body.IsBullet && !other.IsBullet) continue;
            if (contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) continue;
            Meet(other);
            var backup = BodySweep(other);
            if (!IslandMark(other)) Advance(other, alpha);
            Update(contact, manager);
            if (!contact.Enabled || !contact.IsTouching)
            {
                BodySweep(other) = backup;
                SynchronizeTransform(other);
                continue;
            }
            SetIslandFlag(contact, true);
            island.Add(contact);
            if (IslandMark(other)) continue;
            IslandMark(other) = true;
            if (other.BodyType != BodyType.Static) other.Awake = true;
            island.Add(other);
        }
    }

    // What the library's distance proxy takes from a shape, into kept arrays instead of new ones.
    private static void Fill(ref DistanceProxy proxy, Shape shape, int index, AVec[][] kept)
    {
        AVec[] vertices;
        switch (shape.ShapeType)
        {
            case ShapeType.Circle:
            {
                var circle = (CircleShape)shape;
                vertices = Kept(kept, 1);
                vertices[0] = circle.Position;
                break;
            }
            case ShapeType.Polygon:
            {
                var polygon = (PolygonShape)shape;
                vertices = Kept(kept, polygon.Vertices.Count);
                for (var i = 0; i < polygon.Vertices.Count; i++) vertices[i] = polygon.Vertices[i];
                break;
            }
            case ShapeType.Chain:
            {
                var chain = (ChainShape)shape;
                vertices = Kept(kept, 2);
                vertices[0] = chain.Vertices[index];
                vertices[1] = index + 1 < chain.Vertices.Count ? chain.Vertices[index + 1] : chain.Vertices[0];
                break;
            }
            case ShapeType.Edge:
            {
                var edge = (EdgeShape)shape;
                vertices = Kept(kept, 2);
                vertices[0] = edge.Vertex1;
                vertices[1] = edge.Vertex2;
                break;
            }
            default:
                ProxyVertices(ref proxy) = [];
                ProxyRadius(ref proxy) = 0f;
                return;
        }
        ProxyVertices(ref proxy) = vertices;
        ProxyRadius(ref proxy) = shape.Radius;
    }

    private static AVec[] Kept(AVec[][] kept, int count) =>
        count < kept.Length ? kept[count] ??= new AVec[count] : new AVec[count];

    private static AVec[][] NewArrays() => new AVec[ASettings.MaxPolygonVertices + 1][];

    // ---------------------------------------------------------------- the library's internals

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Vertices")]
    private static extern ref AVec[] ProxyVertices(ref DistanceProxy proxy);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
    private static extern ref float ProxyRadius(ref DistanceProxy proxy);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toiCount")]
    private static extern ref int ToiCount(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toi")]
    private static extern ref float Toi(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_TOIFlag")]
    private static extern bool GetToiFlag(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_TOIFlag")]
    private static extern void SetToiFlag(Contact contact, bool value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IslandFlag")]
    private static extern bool GetIslandFlag(Contact contact);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IslandFlag")]
    private static extern void SetIslandFlag(Contact contact, bool value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Update")]
    private static extern void Update(Contact contact, ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    private static extern ref Sweep BodySweep(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")]
    private static extern ref bool IslandMark(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Advance")]
    private static extern void Advance(Body body, float alpha);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeTransform")]
    private static extern void SynchronizeTransform(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeFixtures")]
    private static extern void SynchronizeFixtures(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FindNewContacts")]
    private static extern void FindNewContacts(ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IsLocked")]
    private static extern void SetLocked(AWorld world, bool locked);

    private delegate void IslandSubStep(Island island, float dt, float invDt, int positionIterations,
        int velocityIterations, int indexA, int indexB);

    // The island's sub-step solve takes the library's internal time-step struct by reference, which no accessor
    // can name: a small method made once fills one (as the library's pass does: ratio 1, no warm start) and calls
    // it.
    private static IslandSubStep BuildIslandSubStep()
    {
        var timeStep = typeof(AWorld).Assembly.GetType("nkast.Aether.Physics2D.Dynamics.TimeStep", throwOnError: true)!;
        var solve = typeof(Island).GetMethod("SolveTOI", BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new MissingMethodException(nameof(Island), "SolveTOI");
        var method = new DynamicMethod("IslandSubStep", null,
            [typeof(Island), typeof(float), typeof(float), typeof(int), typeof(int), typeof(int), typeof(int)],
            typeof(Island).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var step = il.DeclareLocal(timeStep);
        il.Emit(OpCodes.Ldloca, step);
        il.Emit(OpCodes.Initobj, timeStep);
        SetField(il, step, timeStep, "dt", OpCodes.Ldarg_1);
        SetField(il, step, timeStep, "inv_dt", OpCodes.Ldarg_2);
        SetField(il, step, timeStep, "positionIterations", OpCodes.Ldarg_3);
        il.Emit(OpCodes.Ldloca, step);
        il.Emit(OpCodes.Ldarg_S, (byte)4);
        il.Emit(OpCodes.Stfld, Field(timeStep, "velocityIterations"));
        il.Emit(OpCodes.Ldloca, step);
        il.Emit(OpCodes.Ldc_R4, 1f);
        il.Emit(OpCodes.Stfld, Field(timeStep, "dtRatio"));
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldloca, step);
        il.Emit(OpCodes.Ldarg_S, (byte)5);
        il.Emit(OpCodes.Ldarg_S, (byte)6);
        il.Emit(OpCodes.Call, solve);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<IslandSubStep>();
    }

    private static void SetField(ILGenerator il, LocalBuilder step, Type timeStep, string name, OpCode load)
    {
        il.Emit(OpCodes.Ldloca, step);
        il.Emit(load);
        il.Emit(OpCodes.Stfld, Field(timeStep, name));
    }

    private static FieldInfo Field(Type type, string name) =>
        type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(type.Name, name);
}
