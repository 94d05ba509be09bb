using System.Numerics;
using DiceTrail.Framework.Entities;

namespace DiceTrail.Game.Tests.Board;

public sealed class BoardRulesTests
{
    [Theory]
    [InlineData(0, 4, 10, 9, 4)]   // plain walk
    [InlineData(8, 4, 10, 5, 2)]   // wraps round the loop
    [InlineData(7, 4, 10, 9, 9)]   // the end tile stops the walk with steps left
    [InlineData(9, 3, 10, 9, 2)]   // leaving the end tile does not stop on it at once
    [InlineData(3, 0, 10, 9, 3)]   // no steps, no move
    [InlineData(3, 5, 0, 0, 3)]    // an empty board has nowhere to go
    public void The_target_is_the_steps_ahead_or_the_end_tile_if_it_comes_first(int from, int steps, int count, int end, int expected) =>
        Assert.Equal(expected, BoardWalk.TargetOf(from, steps, count, end));

    [Theory]
    [InlineData(new[] { 3, 5 }, 0, 0)]
    [InlineData(new[] { 3, 5 }, 2, 8)]
    [InlineData(new[] { 3, 5 }, 7, 8)]  // an index past the rolls counts only the rolls there are
    [InlineData(new[] { 3, 5 }, -1, 0)]
    public void The_steps_walked_are_the_rolls_already_made(int[] routes, int routeIndex, int expected) =>
        Assert.Equal(expected, BoardWalk.StepsWalked(new MapData { routes = routes, current_route_index = routeIndex }));

    [Fact]
    public void A_record_longer_than_its_art_draws_its_extra_markers_at_the_origin_instead_of_failing()
    {
        var root = new WorldNode("path_root");
        foreach (int order in new[] { 10, 30, 20 })
        {
            var step = root.AddChild($"step_{order}");
            step.Position = new Vector3(order, 0f, 0f);
            step.AddComponent<SpriteRenderer>().SortingOrder = order;
        }
        var path = new BoardPath();
        path.Load(root);

        Assert.Equal(new Vector3(30, 0, 0), path.GetTileRenderInfo(1, out int layer));
        Assert.Equal(30, layer);
        // The amount sits above both neighbours' markers and a token standing on either (layer + 5).
        Assert.Equal(37, path.AmountOrder(0, 10));
        Assert.Equal(37, path.AmountOrder(2, 20));

        Assert.Equal(Vector3.Zero, path.GetTileRenderInfo(5, out layer));
        Assert.Equal(0, layer);
        Assert.Equal(7, path.AmountOrder(5, layer));
        Assert.Equal(27, path.AmountOrder(3, layer));
    }
}
