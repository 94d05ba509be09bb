using DiceTrail.Framework.Logging;

namespace DiceTrail.Framework.Rendering;

/// <summary>
/// Textures, sprite atlases and fonts by asset name, created once through the backend and cached.
/// Bytes come from the resource layer: <c>readBytes</c> for a synchronous read (null when missing) and,
/// optionally, an asynchronous loader shaped like the resource manager's (name, ok, fail).
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    private readonly ITextureLoader _loader;
    private readonly Func<string, byte[]?> _readBytes;
    private readonly Action<string, Action<string, byte[]>, Action<string, string>>? _loadAsync;
    private readonly Dictionary<string, ITexture> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteAtlas> _atlases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IFont> _fonts = new(StringComparer.Ordinal);

    public TextureLibrary(ITextureLoader loader, Func<string, byte[]?> readBytes,
        Action<string, Action<string, byte[]>, Action<string, string>>? loadAsync = null)
    {
        _loader = loader;
        _readBytes = readBytes;
        _loadAsync = loadAsync;
    }

    /// <summary>A library reading through the resource manager (downloaded files first, then packaged assets).</summary>
    public static TextureLibrary FromResources(ITextureLoader loader, Resources.ResourceManager resources) =>
        new(loader, name => resources.HasAsset(name) ? resources.ReadBytes(name) : null, resources.LoadAssetAsync);

    public int TextureCount => _textures.Count;

    /// <summary>The texture of a PNG asset, or null (logged) when it is missing or not an image.</summary>
    public ITexture? GetTexture(string assetName)
    {
        if (_textures.TryGetValue(assetName, out ITexture? cached))
        {
            return cached;
        }

        byte[]? bytes = _readBytes(assetName);
        return bytes is null ? null : Create(assetName, bytes);
    }

    /// <summary>A sprite covering a whole texture asset (cached per asset).</summary>
    public Sprite? GetSprite(string assetName)
    {
        if (_sprites.TryGetValue(assetName, out Sprite? sprite))
        {
            return sprite;
        }

        ITexture? texture = GetTexture(assetName);
        if (texture is null)
        {
            return null;
        }

        sprite = Sprite.FromTexture(texture);
        _sprites[assetName] = sprite;
        return sprite;
    }

    /// <summary>An atlas from its JSON asset and the PNG it names; null (logged) when either is missing or bad.</summary>
    public SpriteAtlas? GetAtlas(string atlasAssetName)
    {
        if (_atlases.TryGetValue(atlasAssetName, out SpriteAtlas? atlas))
        {
            return atlas;
        }

        byte[]? json = _readBytes(atlasAssetName);
        if (json is null)
        {
            return null;
        }

        return BuildAtlas(atlasAssetName, System.Text.Encoding.UTF8.GetString(json), GetTexture);
    }

    /// <summary>Loads a texture off the main thread when an asynchronous loader is set; the callback runs on the main thread.</summary>
    public void LoadTextureAsync(string assetName, Action<ITexture> onLoaded, Action<string>? onFailed = null)
    {
        if (_textures.TryGetValue(assetName, out ITexture? cached))
        {
            onLoaded(cached);
            return;
        }

        if (_loadAsync is null)
        {
            ITexture? t = GetTexture(assetName);
            if (t is null)
            {
                onFailed?.Invoke($"texture not found: {assetName}");
            }
            else
            {
                onLoaded(t);
            }

            return;
        }

        _loadAsync(assetName, (name, bytes) =>
        {
            ITexture? t = _textures.GetValueOrDefault(name) ?? Create(name, bytes);
            if (t is null)
            {
                onFailed?.Invoke($"not an image: {name}");
            }
            else
            {
                onLoaded(t);
            }
        }, (_, error) => onFailed?.Invoke(error));
    }

    /// <summary>Loads an atlas (JSON then its texture) asynchronously when possible.</summary>
    public void LoadAtlasAsync(string atlasAssetName, Action<SpriteAtlas> onLoaded, Action<string>? onFailed = null)
    {
        if (_atlases.TryGetValue(atlasAssetName, out SpriteAtlas? cached))
        {
            onLoaded(cached);
            return;
        }

        if (_loadAsync is null)
        {
            SpriteAtlas? a = GetAtlas(atlasAssetName);
            if (a is null)
            {
                onFailed?.Invoke($"atlas not found: {atlasAssetName}");
            }
            else
            {
                onLoaded(a);
            }

            return;
        }

        _loadAsync(atlasAssetName, (name, jsonBytes) =>
        {
            string json = System.Text.Encoding.UTF8.GetString(jsonBytes);
            string textureName = SpriteAtlas.TextureAssetName(name, json);
            LoadTextureAsync(textureName, _ =>
            {
                SpriteAtlas? atlas = _atlases.GetValueOrDefault(name) ?? BuildAtlas(name, json, GetTexture);
                if (atlas is null)
                {
                    onFailed?.Invoke($"bad atlas: {name}");
                }
                else
                {
                    onLoaded(atlas);
                }
            }, onFailed);
        }, (_, error) => onFailed?.Invoke(error));
    }

    /// <summary>A font from a TrueType asset (cached).</summary>
    public IFont? GetFont(string assetName)
    {
        if (_fonts.TryGetValue(assetName, out IFont? font))
        {
            return font;
        }

        byte[]? bytes = _readBytes(assetName);
        if (bytes is null)
        {
            Log.Warning("Font asset '{0}' is missing.", assetName);
            return null;
        }

        font = _loader.CreateFont(assetName, bytes);
        _fonts[assetName] = font;
        return font;
    }

    /// <summary>Forgets and frees one texture (its sprites and atlases go too).</summary>
    public void Unload(string assetName)
    {
        if (_textures.Remove(assetName, out ITexture? t))
        {
            _sprites.Remove(assetName);
            foreach (var key in _atlases.Where(kv => ReferenceEquals(kv.Value.Texture, t)).Select(kv => kv.Key).ToArray())
            {
                _atlases.Remove(key);
            }

            t.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (ITexture t in _textures.Values)
        {
            t.Dispose();
        }

        _textures.Clear();
        _atlases.Clear();
        _sprites.Clear();
        _fonts.Clear();
    }

    private SpriteAtlas? BuildAtlas(string atlasAssetName, string json, Func<string, ITexture?> texture)
    {
        ITexture? tex = texture(SpriteAtlas.TextureAssetName(atlasAssetName, json));
        if (tex is null)
        {
            Log.Warning("Atlas '{0}' has no texture.", atlasAssetName);
            return null;
        }

        SpriteAtlas? atlas = SpriteAtlas.Parse(atlasAssetName, json, tex, out string? error);
        if (atlas is null)
        {
            Log.Warning("Atlas '{0}' is invalid: {1}", atlasAssetName, error ?? string.Empty);
            return null;
        }

        _atlases[atlasAssetName] = atlas;
        return atlas;
    }

    private ITexture? Create(string assetName, byte[] bytes)
    {
        try
        {
            ITexture t = _loader.CreateTexture(assetName, bytes);
            _textures[assetName] = t;
            return t;
        }
        catch (Exception ex) when (ex is InvalidDataException or InvalidOperationException or ArgumentException)
        {
            Log.Warning("Texture '{0}' could not be decoded: {1}", assetName, ex.Message);
            return null;
        }
    }
}
