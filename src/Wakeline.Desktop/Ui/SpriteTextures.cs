/*
 * Keeps one GPU texture per sprite object. Get uploads or refreshes it and stamps it with the
 * current frame; EndFrame advances that frame count and now and then frees textures that have gone
 * unused. Callers ask Get again for each draw, since a texture held across frames may have been
 * freed.
 */
using Raylib_cs;
using Wakeline.Engine;

namespace Wakeline.Desktop;

/// <summary>GPU textures of sprites: uploaded on first use and again when a sprite's version changes.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _stale = new();
    private int _frame;

    public Texture2D Get(Sprite sprite)
    {
        if (!_entries.TryGetValue(sprite, out var e))
        {
            e = new Entry { Texture = Upload(sprite), Version = sprite.Version };
            _entries[sprite] = e;
        }
        else if (e.Version != sprite.Version)
        {
            // Overwrites the existing texture in place, so the pixels must still have the size
            // first uploaded.
            Raylib.UpdateTexture(e.Texture, sprite.Pixels);
            e.Version = sprite.Version;
        }
        e.LastUsedFrame = _frame;
        return e.Texture;
    }

    private static Texture2D Upload(Sprite sprite)
    {
        Texture2D tex;
        // Pinned because Raylib reads the managed array through a raw pointer; the image is not
        // unloaded, as its memory belongs to the sprite.
        fixed (byte* p = sprite.Pixels)
        {
            var img = new Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Frees textures of sprites not drawn for a while (left behind by scene changes).</summary>
    public void EndFrame()
    {
        _frame++;
        // Sweeps every 256 frames: a texture last used at frame 100 survives frame 512 (412 idle)
        // and goes at 768 (668 idle).
        if ((_frame & 255) != 0) return;
        _stale.Clear();
        foreach (var (s, e) in _entries) if (_frame - e.LastUsedFrame > 600) _stale.Add(s);
        foreach (var s in _stale)
        {
            Raylib.UnloadTexture(_entries[s].Texture);
            _entries.Remove(s);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
