using Featherblade.Content.Art;
using Featherblade.Content.Prefabs;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>The ruins' crates in a real level: solid to the enemies, ground to stand on.</summary>
public sealed class RuinObjectTests : LevelFightTest
{
    public RuinObjectTests() : base("Level12")
    {
    }

    private static Vector2 World(float mapX, float mapY) => new Vector2(mapX, mapY) + LevelScene.MapOrigin;

    [Fact]
    public void An_enemy_patrolling_into_a_crate_is_held_by_it_and_the_hero_stands_on_it()
    {
        // On the open floor after the cliff, far from the hero: a guard whose patrol runs through a crate.
        var crate = RuinTemplates.ShoveBox(new Vector3(World(109f, 6f), 0f));
        var guard = EnemyTemplates.Place(EnemyKind.Guard, World(104f, 6f), World(101f, 6f).X, World(116f, 6f).X, World(104f, 6f));
        var furthest = float.MinValue;
        var past = float.MinValue;
        for (var t = 0f; t < 15f; t += _host.FrameDelta)
        {
            _host.Step();
            furthest = MathF.Max(furthest, guard.Transform.Position.X);
            past = MathF.Max(past, guard.Transform.Position.X - (crate.Transform.Position.X - RuinTemplates.BoxWidth / 2f));
        }
        Assert.True(past < 0f, $"the guard stays on its side of the crate (its middle got {past} past the crate's face)");
        Assert.True(furthest > World(106f, 6f).X, "it walked up to the crate");
        Assert.Equal(World(109f, 6f).X, crate.Transform.Position.X, 1f); // its push hardly moves the crate

        // Dropped onto the crate, the hero stands on its top.
        Hero.Transform.Position = crate.Transform.Position + new Vector3(0f, RuinTemplates.BoxHeight + 1f, 0f);
        _host.StepSeconds(1f);
        Assert.Equal(crate.Transform.Position.Y + RuinTemplates.BoxHeight, Hero.Transform.Position.Y, 0.1f);
        Assert.True(Hero.OnGround);
    }
}
