/*
 * Checks how a Transform turns local position, rotation and scale into a world placement, and what
 * parenting does to that placement. Each test starts a headless host, keeps it in a using, then
 * creates or moves objects and reads the result back at once; no frame is stepped in between.
 * Positions and angles go through Near, which allows for rounding, while values such as
 * WorldVersion are compared exactly. The last test follows the active state down the hierarchy
 * through a journal of lifecycle calls.
 */
namespace Featherblade.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The measure is plain distance, so angles are not wrapped: 359.99 against 0 fails although
    /// the two turns are almost the same.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Children_follow_parent_position_rotation_and_negative_scale()
    {
        using var host = Hosts.One(_ => { });
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        parent.Transform.Position = new Vector3(5, 2, 0);
        parent.Transform.LocalScale = new Vector3(-0.5f, 0.5f, 1f); // a mirrored, half-size figure
        // The local offset of 1 is scaled by -0.5 before the parent's position is added: 5 - 0.5 =
        // 4.5.
        Near(new Vector3(4.5f, 2, 0), child.Transform.Position);
        Assert.Equal(new Vector3(-0.5f, 0.5f, 1f), parent.Transform.LocalScale); // kept exactly as written

        parent.Transform.LocalScale = Vector3.One;
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        // With the scale back at one, a quarter turn about z carries the offset (1, 0) to (0, 1),
        // so the child stands at (5, 2 + 1).
        Near(new Vector3(5, 3, 0), child.Transform.Position);
    }

    /// <summary>
    /// A half turn about y points Right at -X whichever way it is made, while a quarter turn about
    /// z points it up or down by its sign. Turns about both axes have to count, not only the flat z
    /// angle.
    /// </summary>
    [Theory]
    [InlineData(0, 180, 0, -1, 0)]
    [InlineData(0, -180, 0, -1, 0)]
    [InlineData(0, 0, 90, 0, 1)]
    [InlineData(0, 0, -90, 0, -1)]
    [InlineData(0, 0, 0, 1, 0)]
    public void Right_axis_turns_with_the_full_rotation(float x, float y, float z, float rightX, float rightY)
    {
        using var host = Hosts.One(_ => { });
        var go = new GameObject();
        go.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(rightX, rightY, 0), go.Transform.Right);
    }

    /// <summary>
    /// Angles come back wrapped into one positive turn: -90 reads as 270 and 450 as 450 - 360 = 90.
    /// The row with 10, 20 and 30 shows that the three axes are not mixed up on the way through the
    /// rotation.
    /// </summary>
    [Theory]
    [InlineData(0, -180, 0, 0, 180, 0)]
    [InlineData(0, 0, -90, 0, 0, 270)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(0, 0, 450, 0, 0, 90)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        using var host = Hosts.One(_ => { });
        var go = new GameObject();
        go.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(ex, ey, ez), go.Transform.EulerAngles, 1e-2f);
    }

    [Fact]
    public void A_half_turn_about_y_mirrors_the_drawn_sprite()
    {
        using var host = Hosts.One(_ => { });
        var go = new GameObject();
        go.Transform.EulerAngles = new Vector3(0, 180, 0);
        var m = go.Transform.LocalToWorldMatrix;
        // Z is cleared because only the drawn plane matters here; the x axis landing on -1 is what
        // mirrors the sprite.
        Near(new Vector3(-1, 0, 0), Vector3.Transform(new Vector3(1, 0, 0), m) with { Z = 0 });
    }

    [Fact]
    public void The_world_version_moves_with_any_change_to_the_world_placement_and_only_then()
    {
        using var host = Hosts.One(_ => { });
        var root = new GameObject("Root");
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        parent.Transform.SetParent(root.Transform);
        child.Transform.SetParent(parent.Transform);
        var other = new GameObject("Other");
        int Read()
        {
            _ = child.Transform.LocalToWorldMatrix; // as the physics sync reads it
            return child.Transform.WorldVersion;
        }

        var seen = Read();
        Assert.Equal(seen, Read());
        // The changes run in order, each compared with the version read after the one before, and
        // cover a grandparent, the parent, the child itself and its place in the tree. The double
        // move matters because a mere toggle would come back to its old value after two writes.
        // SetParent must count too, although by default it keeps the world placement.
        foreach (var change in new Action[]
        {
            () => root.Transform.Position = new Vector3(1, 0, 0),
            () => parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f),
            () => child.Transform.LocalScale = new Vector3(2, 2, 1),
            () => { root.Transform.Position = new Vector3(2, 0, 0); root.Transform.Position = new Vector3(3, 0, 0); }, // twice unread
            () => child.Transform.SetParent(other.Transform),
        })
        {
            change();
            var now = Read();
            Assert.NotEqual(seen, now);
            seen = now;
            Assert.Equal(seen, Read());
        }
        root.Transform.Position = new Vector3(9, 9, 0); // no longer its ancestor
        Assert.Equal(seen, Read());
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_asked_not_to()
    {
        using var host = Hosts.One(_ => { });
        var platform = new GameObject("Platform");
        platform.Transform.Position = new Vector3(10, 1, 0);
        platform.Transform.EulerAngles = new Vector3(0, 0, 30);
        platform.Transform.LocalScale = new Vector3(2, 2, 1);
        var rider = new GameObject("Rider");
        rider.Transform.Position = new Vector3(11, 3, 0);
        rider.Transform.EulerAngles = new Vector3(0, 0, 45);

        // To stay put under a parent turned by 30 degrees and scaled by 2, the rider has to end up
        // with a local turn of 15 degrees and a local scale of 0.5.
        rider.Transform.SetParent(platform.Transform);
        Near(new Vector3(11, 3, 0), rider.Transform.Position);
        Near(new Vector3(0, 0, 45), rider.Transform.EulerAngles, 1e-2f);
        Near(new Vector3(1, 1, 1), rider.Transform.LossyScale);

        rider.Transform.SetParent(null);
        Near(new Vector3(11, 3, 0), rider.Transform.Position);
        // An object without a parent must be listed among the scene's roots again, or a walk from
        // the roots would miss it.
        Assert.Contains(rider, SceneManager.GetActiveScene().RootObjects);

        var badge = new GameObject("Badge");
        badge.Transform.LocalPosition = new Vector3(1, 0, 0);
        badge.Transform.SetParent(platform.Transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), badge.Transform.LocalPosition);
        // The badge is already a child of the platform, so this would close a loop in the
        // hierarchy; it has to throw rather than link the two.
        Assert.Throws<InvalidOperationException>(() => platform.Transform.SetParent(badge.Transform));
    }

    [Fact]
    public void Translate_moves_along_own_axes_by_rotation_not_by_mirroring_scale()
    {
        using var host = Hosts.One(_ => { });
        var walker = new GameObject();
        walker.Transform.LocalScale = new Vector3(-1, 1, 1);
        // If the mirrored scale took part, the walker would end at -1 instead of 1.
        walker.Transform.Translate(new Vector3(1, 0, 0));
        Near(new Vector3(1, 0, 0), walker.Transform.Position);

        walker.Transform.EulerAngles = new Vector3(0, 180, 0);
        // After the half turn the walker's own x axis points to world -X, so the same step leads
        // from 1 back to 0.
        walker.Transform.Translate(new Vector3(1, 0, 0));
        Near(new Vector3(0, 0, 0), walker.Transform.Position with { Z = 0 });
    }

    [Fact]
    public void Deactivating_a_parent_hides_children_and_reparenting_under_an_inactive_parent_disables()
    {
        var journal = new Journal();
        Probe child = null!;
        using var host = Hosts.One(_ => child = Hosts.Add("Child", new Probe { Journal = journal }));
        var shelf = new GameObject("Shelf");
        shelf.SetActive(false);
        // The child itself is never switched off: its active state in the hierarchy depends on its
        // parents as well, so moving under an inactive shelf disables it and switching the shelf
        // on enables it again.
        child.Transform.SetParent(shelf.Transform);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.Equal("Child.OnDisable", journal.Lines[^1]);
        shelf.SetActive(true);
        Assert.Equal("Child.OnEnable", journal.Lines[^1]);
    }
}
