using Featherblade.Content.Scenes.Bosses;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>A beaten boss falls and lies face down on the floor: its body rests there, and no limb or weapon sinks into it.</summary>
public sealed class BossFallenPoseTests : IDisposable
{
    /// <summary>One pixel of the bosses' art in world units (16 a unit; the Warden's 32 at its scale of 2).</summary>
    private const float ArtPixel = 1f / 16f;

    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-fallen-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The lowest corner of the part's picture, in world units.</summary>
    private static float Lowest(SpriteRenderer part)
    {
        var sprite = part.Sprite!;
        var size = sprite.WorldSize;
        var (left, bottom) = (-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y);
        var lowest = float.MaxValue;
        foreach (var (x, y) in new[] { (left, bottom), (left + size.X, bottom), (left, bottom + size.Y), (left + size.X, bottom + size.Y) })
            lowest = MathF.Min(lowest, part.Transform.TransformPoint(new Vector3(x, y, 0f)).Y);
        return lowest;
    }

    [Fact]
    public void Every_beaten_boss_falls_onto_the_floor_and_lies_there_with_nothing_sunk_into_it()
    {
        using var host = GameRuns.Start(BossRoomScene.Name, _folder);
        host.Step(2);
        host.Press(Key.W);
        host.StepSeconds(3f);
        host.Press(Key.K);
        var bosses = EngineObject.FindObjectsByType<BossFight>();
        Assert.Equal(3, bosses.Count);
        SpriteRenderer[] Parts(BossFight boss) => boss.GameObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Sprite is not null).ToArray();

        // On the way down no more than a standing boss's boots (whose pictures' corners turn a little under the floor).
        for (var frame = 0; frame < 120; frame += 3)
        {
            host.Step(3);
            foreach (var boss in bosses)
            {
                var lowest = Parts(boss).MinBy(Lowest)!;
                Assert.True(Lowest(lowest) >= BossRoomScene.FloorY - 8f * ArtPixel,
                    $"{boss.Name}'s {lowest.GameObject.Name} sweeps {(BossRoomScene.FloorY - Lowest(lowest)) / ArtPixel:F1} pixels through the floor {frame} frames into its fall");
            }
        }
        host.StepSeconds(1f);

        foreach (var boss in bosses)
        {
            Assert.Equal(BossAnim.DeathState, boss.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name);
            var parts = Parts(boss);
            Assert.All(parts, p => Assert.True(Lowest(p) >= BossRoomScene.FloorY - 3f * ArtPixel,
                $"{boss.Name}'s {p.GameObject.Name} sinks {(BossRoomScene.FloorY - Lowest(p)) / ArtPixel:F1} pixels into the floor"));
            var torso = Lowest(parts.Single(p => p.GameObject.Name == "Torso"));
            Assert.True(MathF.Abs(torso - BossRoomScene.FloorY) <= 3f * ArtPixel, $"{boss.Name}'s body lies {(torso - BossRoomScene.FloorY) / ArtPixel:F1} pixels off the floor");
        }
        Assert.Empty(host.Errors);
    }
}
