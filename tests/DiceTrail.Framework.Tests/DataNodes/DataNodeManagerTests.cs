/*
 * Checks that DataNodeManager treats '.' and '/' as the same path separator and that removing a
 * node takes its whole subtree but leaves its siblings.
 */
using DiceTrail.Framework.DataNodes;

namespace DiceTrail.Framework.Tests.DataNodes;

public class DataNodeManagerTests
{
    [Fact]
    public void Values_are_found_by_either_separator_and_removal_takes_the_nodes_below()
    {
        var nodes = new DataNodeManager();
        nodes.SetData("Ad.Video.Count", 3);
        nodes.SetData("Ad/Video/Last", "x");
        nodes.SetData("Ad.Interstitial", 1);
        nodes.SetData("Adverts", 9);

        Assert.Equal(3, nodes.GetData<int>("Ad/Video/Count"));
        // The stored value is the string 'x', so reading it as an int gives the default -1.
        Assert.Equal(-1, nodes.GetData("Ad.Video.Last", -1));
        Assert.True(nodes.RemoveData("Ad.Video"));

        Assert.False(nodes.HasData("Ad.Video.Count"));
        Assert.False(nodes.HasData("Ad.Video.Last"));
        Assert.True(nodes.HasData("Ad.Interstitial"));
        Assert.True(nodes.HasData("Adverts"));
        // The path holds nothing but separators, so no node name is left to store under.
        Assert.Throws<ArgumentException>(() => nodes.SetData("./", 1));
    }
}
