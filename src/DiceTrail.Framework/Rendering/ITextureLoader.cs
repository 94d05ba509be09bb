namespace DiceTrail.Framework.Rendering;

/// <summary>
/// Creates backend resources from bytes. Finding the bytes of an asset name is the framework's job
/// (see <see cref="TextureLibrary"/>); the backend only decodes.
/// </summary>
public interface ITextureLoader
{
    /// <summary>Decodes an encoded image (PNG) into a texture.</summary>
    ITexture CreateTexture(string name, ReadOnlySpan<byte> encodedImage);

    /// <summary>Creates a texture from raw RGBA32 pixels, rows top to bottom.</summary>
    ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Loads a TrueType/OpenType font from its file bytes.</summary>
    IFont CreateFont(string name, byte[] fontData);
}
