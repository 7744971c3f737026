namespace Featherblade.Platform.Tests.Physics;

/// <summary>
/// A world at rest: the step looks only at what told it of a change (a transform that moved, a new layer, a destroy)
/// and at awake bodies, so what happens to a sleeping body or a sleeping trigger must still reach it.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class RestingWorldTests
{
    public enum Happening { PushedAwakeByAContact, Teleported, PutOnALayerTheCoinIgnores, DestroyedInFixedUpdate }

    /// <summary>Destroys its object in the FixedUpdate after it is armed, before that step's physics.</summary>
    private sealed class SelfDestruct : Behaviour
    {
        public bool Armed;

        protected override void FixedUpdate()
        {
            if (Armed) Destroy(GameObject);
        }
    }

    [Theory]
    [InlineData(Happening.PushedAwakeByAContact)]
    [InlineData(Happening.Teleported)]
    [InlineData(Happening.PutOnALayerTheCoinIgnores)]
    [InlineData(Happening.DestroyedInFixedUpdate)]
    public void A_sleeping_crate_leaving_a_sleeping_trigger_gives_its_exit_and_is_written_back_where_its_body_went(Happening what)
    {
        var lines = new List<string>();
        GameObject crate = null!, pusher = null!;
        Rigidbody2D coinBody = null!;
        using var host = Phys.Host(_ =>
        {
            Phys.Box(Phys.Object("Floor", new Vector2(0, -0.5f)), new Vector2(40, 1));
            crate = Phys.Object("Crate", new Vector2(0, 0.5f));
            Phys.Box(crate, Vector2.One);
            Phys.Body(crate).FreezeRotation = true;
            crate.AddComponent(new SelfDestruct());
            // The coin is a trigger on a body of its own that floats still, so it falls asleep as the crate does.
            var coin = Phys.Object("Coin", new Vector2(0, 1f));
            Phys.Box(coin, new Vector2(2, 1.6f), trigger: true);
            coinBody = Phys.Body(coin, gravityScale: 0f);
            Phys.Log(coin, lines);
            pusher = Phys.Object("Pusher", new Vector2(-6, 0.5f));
            Phys.Box(pusher, Vector2.One);
            Phys.Body(pusher, RigidbodyType2D.Kinematic);
            Physics2D.IgnoreLayerCollision(5, 0);
        });
        var body = crate.GetComponent<Rigidbody2D>()!;
        host.Step(100);
        Assert.False(body.IsAwake());
        Assert.False(coinBody.IsAwake());
        Assert.Equal(["Coin: TriggerEnter Crate"], lines);
        lines.Clear();

        switch (what)
        {
            case Happening.PushedAwakeByAContact:
                pusher.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(8, 0);
                host.Step(150); // the pusher runs into the crate and shoves it well out of the coin
                break;
            case Happening.Teleported:
                crate.Transform.Position = new Vector3(8, 0.5f, 0);
                host.Step(30);
                break;
            case Happening.PutOnALayerTheCoinIgnores:
                crate.Layer = 5;
                host.Step();
                break;
            case Happening.DestroyedInFixedUpdate:
                crate.GetComponent<SelfDestruct>()!.Armed = true;
                host.Step(); // gone before this step's physics, so the coin hears it in this very step
                break;
        }

        Assert.Contains("Coin: TriggerExit Crate", lines);
        Assert.DoesNotContain("Coin: TriggerEnter Crate", lines);
        if (what is Happening.PushedAwakeByAContact or Happening.Teleported)
        {
            Assert.True(body.Position.X > 2f, $"the crate went out of the coin, to {body.Position}");
            Assert.Equal(body.Position, crate.Transform.Xy());
        }
    }
}
