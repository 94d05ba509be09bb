using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Game;

/// <summary>
/// The positions of the map art, in walking order: where each tile stands and its layer (the sorting order
/// of the position's renderer).
/// </summary>
public sealed class BoardPath
{
    private readonly List<SpriteRenderer> tilesList = new();

    /// <summary>The positions are the children of the art's "path_root", in order.</summary>
    public void Load(WorldNode? pathRoot)
    {
        tilesList.Clear();
        if (pathRoot == null) return;
        foreach (var step in pathRoot.Children) tilesList.Add(step.GetOrAddComponent<SpriteRenderer>());
    }

    public int Count => tilesList.Count;

    public Vector3 GetTileRenderInfo(int tileIndex, out int layer)
    {
        if (tileIndex < 0 || tileIndex >= tilesList.Count)
        {
            Log.Error("Path Step 数组越界");
            layer = 0;
            return Vector3.Zero;
        }

        var r = tilesList[tileIndex];
        layer = r.SortingOrder;
        return r.Node.Position;
    }

    /// <summary>
    /// The sorting order of a marker's amount: above the markers of its neighbours on the path (on a side of the
    /// loop the one in front, lower on screen, reaches up over the amount), and above a token or flag standing
    /// on the position or a neighbour (a position's layer + 5), so the token never hides an amount. A map record longer than its art has neighbours that are not drawn: they are
    /// left out rather than read past the path.
    /// </summary>
    public int AmountOrder(int tileIndex, int layer)
    {
        int front = layer;
        foreach (int neighbour in (ReadOnlySpan<int>)[tileIndex - 1, tileIndex + 1])
        {
            if (neighbour >= 0 && neighbour < tilesList.Count) front = Math.Max(front, tilesList[neighbour].SortingOrder);
        }
        return front + 7;
    }
}
