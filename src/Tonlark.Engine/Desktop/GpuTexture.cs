/*
 * Uploads an engine texture's pixels on the first Sync, overwrites the same GPU texture when the
 * version moves, and sets filter and wrap after each upload, with a zero id meaning that nothing
 * is loaded.
 */
using Raylib_cs;

namespace Tonlark.Engine.Desktop;

/// <summary>The GPU copy of one engine texture, re-sent when the texture's pixels were applied again.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    private Texture2D _native;
    private int _version = -1;

    public GpuTexture(object owner, Rendering.Texture2D source)
    {
        Owner = owner;
        Source = new WeakReference<Rendering.Texture2D>(source);
    }

    public object Owner { get; }

    public WeakReference<Rendering.Texture2D> Source { get; }

    public Texture2D Sync(Rendering.Texture2D t)
    {
        if (t.Version == _version && _native.Id != 0)
            return _native;
        _version = t.Version;
        fixed (byte* p = t.Pixels)
        {
            if (_native.Id == 0)
            {
                // The image only borrows the managed array, pinned for the length of this fixed
                // block, so it is not handed to raylib to free.
                var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _native = Raylib.LoadTextureFromImage(image);
            }
            else
                Raylib.UpdateTexture(_native, p);
        }
        if (t.Smooth)
        {
            // An upload replaces only the base level, so the smaller levels that trilinear
            // filtering reads are rebuilt after it.
            Raylib.GenTextureMipmaps(ref _native);
            Raylib.SetTextureFilter(_native, TextureFilter.Trilinear);
        }
        else
            Raylib.SetTextureFilter(_native, TextureFilter.Point);
        Raylib.SetTextureWrap(_native, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return _native;
    }

    public void Dispose()
    {
        if (_native.Id != 0)
            Raylib.UnloadTexture(_native);
        _native = default;
    }
}
