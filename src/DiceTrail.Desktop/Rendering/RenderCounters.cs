namespace DiceTrail.Desktop.Rendering;

/// <summary>
/// What one presented frame cost the renderer, counted as it drew. With software GL a frame's time goes to
/// the pixels filled and to the batches the library flushes; a texture switch, a scissor change, a blend
/// change for a render texture and a shader effect each end a batch, so their sum is close to the frame's
/// draw calls. <see cref="LayerCopies"/> says whether the frame's still part came from the kept layer (one copy
/// instead of its draws, which the other counts then leave out) and <see cref="LayerRedraws"/> whether that layer
/// was drawn anew (its draws are then counted).
/// </summary>
public readonly record struct RenderCounters(
    int Quads,
    int SolidQuads,
    int Texts,
    int Glyphs,
    int TextureSwitches,
    int ScissorChanges,
    int BlendChanges,
    int Effects,
    int TargetPasses,
    int Cubes,
    int LayerCopies,
    int LayerRedraws)
{
    /// <summary>Batches the frame broke into, about its draw calls.</summary>
    public int Batches => TextureSwitches + ScissorChanges + BlendChanges + Effects + TargetPasses + LayerRedraws;
}
