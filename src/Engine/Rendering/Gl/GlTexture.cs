/*
 * Holds one texture's pixels on the GPU for SceneRenderer, which calls Upload when UploadedVersion
 * differs from the texture's version and then binds Id. The first Upload creates the GPU texture
 * and later ones overwrite its pixels.
 */
using Raylib_cs;

namespace Engine.Rendering.Gl;

/// <summary>The GPU copy of one <see cref="Texture"/>, re-uploaded when its pixels change.</summary>
internal sealed unsafe class GlTexture : IDisposable
{
    public GlTexture(Texture owner)
    {
        Owner = new WeakReference<Texture>(owner);
    }

    /// <summary>
    /// Weak, so the renderer's list does not keep the texture alive and Sweep can notice its
    /// collection.
    /// </summary>
    public WeakReference<Texture> Owner { get; }
    public uint Id { get; private set; }
    public int UploadedVersion { get; private set; } = -1;

    /// <summary>The renderer's frame number when this copy was last drawn.</summary>
    public int LastUsedFrame { get; set; }

    public void Upload(Texture texture)
    {
        fixed (byte* p = texture.Pixels)
        {
            // Size, wrap and filter are settled here; the other branch rewrites pixels only. Both
            // read four bytes per pixel, so 32 by 32 needs 4096.
            if (Id == 0)
            {
                Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                var wrap = texture.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
                var filter = texture.Bilinear ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST;
                Rlgl.TextureParameters(Id, Rlgl.TEXTURE_WRAP_S, wrap);
                Rlgl.TextureParameters(Id, Rlgl.TEXTURE_WRAP_T, wrap);
                // With a single mip level, the minifying filter must be one that uses no mipmaps.
                Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MIN_FILTER, filter);
                Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MAG_FILTER, filter);
            }
            else
            {
                Rlgl.UpdateTexture(Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            }
        }
        UploadedVersion = texture.Version;
    }

    public void Dispose()
    {
        if (Id != 0)
        {
            Rlgl.UnloadTexture(Id);
            Id = 0;
        }
    }
}
