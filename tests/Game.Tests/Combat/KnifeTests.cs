/*
 * Checks what a throw costs on the knife gauge, whether a knife appears, which way it flies and
 * how a pickup refills the gauge. The tests build a CombatScene, act on its Player, then read
 * KnifeStat and the Knife objects in the scene. The scene is built in the test body because the
 * cases need different footing, and xUnit calls Dispose after each case.
 */
namespace Featherblade.Game.Tests.Combat;

public sealed class KnifeTests : IDisposable
{
    private CombatScene? _scene;

    public void Dispose() => _scene?.Dispose();

    private static int Knives() => EngineObject.FindObjectsByType<Knife>().Count;

    public enum Throw { TouchOnGround, KeyOnGround, TouchWithAirAnimationOnGround, KeyInAir, KeyInAirWithGroundAnimation }

    [Theory]
    [InlineData(Throw.TouchOnGround, 100f, 80f, 1)] // the button pays once, the thrown knife again
    [InlineData(Throw.KeyOnGround, 100f, 90f, 1)]
    [InlineData(Throw.TouchWithAirAnimationOnGround, 100f, 90f, 0)] // the button still pays
    [InlineData(Throw.KeyInAir, 100f, 90f, 1)]
    [InlineData(Throw.KeyInAirWithGroundAnimation, 100f, 100f, 0)]
    [InlineData(Throw.TouchOnGround, 0f, 0f, 0)] // an empty gauge throws nothing
    [InlineData(Throw.KeyOnGround, 5f, 0f, 1)] // the last knife, and the gauge stops at 0
    public void Each_throw_costs_what_it_throws(Throw how, float gauge, float left, int thrown)
    {
        var inAir = how is Throw.KeyInAir or Throw.KeyInAirWithGroundAnimation;
        _scene = new CombatScene(airborne: inAir);
        var player = _scene.Player;
        player.KnifeStat.CurrentVal = gauge;
        // From a gauge of 100 the button takes 10 at once and the knife another 10, leaving 80;
        // the key leaves all payment to ThrowKnife and ends at 90.
        if (how is Throw.TouchOnGround or Throw.TouchWithAirAnimationOnGround) player.BtnThrow();
        else _scene.Host.Press(Key.J);
        _scene.Host.Step();
        Assert.Equal("throw", _scene.State);
        // The argument is 1 for the air animation and 0 for the ground one; when it disagrees with
        // the player's footing, ThrowKnife makes no knife and takes nothing.
        player.ThrowKnife(how is Throw.TouchWithAirAnimationOnGround or Throw.KeyInAir ? 1 : 0);
        Assert.Equal((left, thrown), (player.KnifeStat.CurrentVal, Knives()));
    }

    [Fact]
    public void A_knife_flies_the_way_the_player_faces()
    {
        _scene = new CombatScene();
        _scene.Player.ChangeDirectionPlayer();
        _scene.Player.ThrowKnife(0);
        var knife = EngineObject.FindFirstObjectByType<Knife>()!;
        Assert.Equal(-Vector2.UnitX, knife.direction);
    }

    [Fact]
    public void A_pickup_fills_the_gauge_up_to_its_maximum()
    {
        _scene = new CombatScene();
        _scene.Player.KnifeStat.CurrentVal = 60f;
        _scene.Player.GiveKnife(30, _scene.Player.GameObject);
        Assert.Equal(90f, _scene.Player.KnifeStat.CurrentVal);
        // 60 + 30 fits, but 90 + 30 would be 120, so this pickup stops at 100.
        _scene.Player.GiveKnife(30, _scene.Player.GameObject);
        Assert.Equal(100f, _scene.Player.KnifeStat.CurrentVal);
    }
}
