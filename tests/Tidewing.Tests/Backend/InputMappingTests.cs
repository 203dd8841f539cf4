using System.Numerics;
using Tidewing.Engine.Input;
using Tidewing.Raylib.Input;

namespace Tidewing.Tests.Backend;

public class InputMappingTests
{
    [Fact]
    public void Every_game_key_has_a_physical_key_and_no_physical_key_serves_two()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToHashSet();
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToList();
        Assert.Empty(missing);
        Assert.Equal(KeyMap.Pairs.Count, KeyMap.Pairs.Select(p => p.Physical).Distinct().Count());
        // The window reads keys that share a game key one after the other.
        var order = KeyMap.Pairs.Select(p => p.Key).ToList();
        Assert.All(mapped, k => Assert.Equal(order.LastIndexOf(k) - order.IndexOf(k) + 1, order.Count(o => o == k)));
    }

    [Theory]
    [InlineData(0.1f, 0.05f, 0f, 0f)]       // resting off centre
    [InlineData(1f, 0f, 1f, 0f)]           // full travel still reaches 1
    [InlineData(0f, -0.575f, 0f, -0.5f)]   // halfway between the dead zone and the rim
    public void Stick_travel_inside_the_dead_zone_is_dropped_and_the_rest_rescaled(float x, float y, float ex, float ey)
    {
        var v = InputFeeder.DeadZone(new Vector2(x, y));
        Assert.True(Vector2.Distance(new Vector2(ex, ey), v) < 1e-4f, $"got {v}");
    }
}
