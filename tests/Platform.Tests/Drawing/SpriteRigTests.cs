/*
 * Checks that SpriteRig multiplies its colour into the sprites on its own object and below it
 * while leaving each sprite's Color as it was. Build makes the boss, runs one frame and returns
 * the host, the backend and the parts; the caller disposes the host. The tests change the rig and
 * then read DrawnColor, or the tints of the recorded quads after another step.
 */
namespace Featherblade.Platform.Tests.Drawing;

public class SpriteRigTests
{
    private static readonly Color HitFlash = Color.FromBytes(236, 69, 69);

    /// <summary>A boss of four parts: a body on the rig's own object, an arm, a sword on the arm, and a cape shown later.</summary>
    private sealed class Boss
    {
        public SpriteRig Rig = null!;
        public SpriteRenderer Body = null!, Arm = null!, Sword = null!, Cape = null!;
        public Sprite Sprite = null!;
        public IEnumerable<SpriteRenderer> Parts => [Body, Arm, Sword, Cape];
    }

    private static (HeadlessHost Host, RecordingRenderBackend Backend, Boss Boss) Build()
    {
        var backend = new RecordingRenderBackend();
        var boss = new Boss();
        var host = Fixtures.Drawn(backend, _ =>
        {
            Fixtures.MainCamera();
            boss.Sprite = Fixtures.Square();
            var root = new GameObject("Boss");
            boss.Body = root.AddComponent(new SpriteRenderer { Sprite = boss.Sprite });
            // The rig joins before the arm, sword and cape exist, yet all four parts must count,
            // so they cannot be gathered at this moment.
            boss.Rig = root.AddComponent(new SpriteRig());
            boss.Arm = Fixtures.SpriteAt("Arm", boss.Sprite, new Vector3(1, 0, 0), root.Transform);
            boss.Sword = Fixtures.SpriteAt("Sword", boss.Sprite, new Vector3(2, 0, 0), boss.Arm.Transform);
            // Half alpha tells multiplying from replacing: under a tint the sword must keep its
            // transparency.
            boss.Sword.Color = new Color(1f, 1f, 1f, 0.5f);
            boss.Cape = Fixtures.SpriteAt("Cape", boss.Sprite, new Vector3(-1, 0, 0), root.Transform);
            boss.Cape.GameObject.SetActive(false);
        });
        host.Step();
        return (host, backend, boss);
    }

    [Fact]
    public void The_rig_colour_tints_every_part_on_top_of_its_own_colour_and_white_gives_the_parts_back()
    {
        var (host, backend, boss) = Build();
        using var _ = host;

        boss.Rig.Color = HitFlash;
        boss.Cape.GameObject.SetActive(true); // a part shown after the flash began is tinted too
        host.Step();
        var tints = backend.Quads(boss.Sprite.Texture.Handle).Select(q => q.Color).ToList();
        Assert.Equal(4, tints.Count);
        // Body, arm and cape are white, so their product is the flash itself; only the sword
        // differs.
        Assert.Equal(3, tints.Count(c => c == HitFlash));
        Assert.Contains(HitFlash * new Color(1f, 1f, 1f, 0.5f), tints);
        Assert.All(boss.Parts, p => Assert.Equal(p.Color * HitFlash, p.DrawnColor));

        // White is the neutral factor, so each part shows its own colour again.
        boss.Rig.Color = Color.White;
        host.Step();
        Assert.All(boss.Parts, p => Assert.Equal(p.Color, p.DrawnColor));
        Assert.Equal(4, boss.Rig.PartCount);
    }

    [Fact]
    public void A_switched_off_rig_leaves_the_parts_their_own_colours_and_refresh_picks_up_parts_added_later()
    {
        var (host, _, boss) = Build();
        using var __ = host;

        boss.Rig.Color = HitFlash;
        boss.Rig.Enabled = false;
        // No frame is stepped here: switching the rig off or on must show in DrawnColor at once.
        Assert.All(boss.Parts, p => Assert.Equal(p.Color, p.DrawnColor));
        boss.Rig.Enabled = true;
        Assert.All(boss.Parts, p => Assert.Equal(p.Color * HitFlash, p.DrawnColor));

        var shield = Fixtures.SpriteAt("Shield", boss.Sprite, Vector3.Zero, boss.Arm.Transform);
        // The shield hangs below the arm but joined after the parts were gathered, so it stays
        // untinted until Refresh looks again.
        Assert.Equal(Color.White, shield.DrawnColor);
        boss.Rig.Refresh();
        Assert.Equal(HitFlash, shield.DrawnColor);
    }
}
