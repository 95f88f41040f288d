/*
 * Hands out raylib textures for engine textures, looked up by texture id; the cache owns each
 * handle until Dispose unloads it, so callers must not unload what Get returns.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Tiptoe.Engine.Rendering.Texture;

namespace Tiptoe.Raylib.Rendering;

/// <summary>GPU copies of engine textures, uploaded once and rewritten only when the texture's version changes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<int, (Texture2D Gpu, int Version)> _textures = [];

    public Texture2D Get(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                // Writes into the existing GPU texture, so handles given out earlier show the new
                // pixels; size and filter stay as set at the first upload.
                fixed (byte* p = texture.Pixels) UpdateTexture(entry.Gpu, p);
                // The entry is a copied tuple, so the new version must be stored back or each
                // later call would upload again.
                _textures[texture.Id] = (entry.Gpu, texture.Version);
            }
            return entry.Gpu;
        }
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            // The image only borrows the pinned pixels, so the upload has to happen inside the
            // fixed block and the image itself is not unloaded.
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = LoadTextureFromImage(image);
        }
        SetTextureFilter(gpu, texture.Filter == Engine.Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        _textures[texture.Id] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _textures.Values) UnloadTexture(gpu);
        // Emptied so that a second Dispose does not unload the same handles again.
        _textures.Clear();
    }
}
