/*
 * Maps each sprite to its texture and the version last uploaded, so a repeat request reaches the
 * GPU only when the versions differ; entries stay until disposal.
 */
using Raylib_cs;
using Whirlblade.Engine.UI.Drawing;
using Rl = Raylib_cs.Raylib;

namespace Whirlblade.Engine.Raylib.UI;

/// <summary>GPU copies of the interface's sprites, uploaded on first use and again when a sprite's pixels change.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> _textures = new();

    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var entry))
        {
            if (entry.Version == sprite.version) return entry.Texture;
            // Overwrites the texture in place, keeping its id; raylib reads as many bytes as the
            // size at first upload needs, so the sprite's dimensions must not have changed.
            fixed (byte* p = sprite.pixels) Rl.UpdateTexture(entry.Texture, p);
            _textures[sprite] = (entry.Texture, sprite.version);
            return entry.Texture;
        }
        Texture2D tex;
        fixed (byte* p = sprite.pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = sprite.width,
                Height = sprite.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // Stays inside the fixed block because the image only borrows the pinned pixels.
            tex = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(tex, sprite.pointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        _textures[sprite] = (tex, sprite.version);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _textures.Values) Rl.UnloadTexture(tex);
        // Emptied so a second Dispose unloads nothing twice.
        _textures.Clear();
    }
}
