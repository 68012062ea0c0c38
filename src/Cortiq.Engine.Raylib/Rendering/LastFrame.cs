using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Cortiq.Engine.Raylib.Rendering;

/// <summary>
/// A copy of the last frame drawn, in a texture of the window's size, so that a repaint the window
/// system needs (a window uncovered, the focus back) copies it to the window again, where drawing
/// the scene anew would take the software rasteriser tens of milliseconds on a loaded machine.
/// Frames are drawn into the window itself and copied after: drawn into a texture, a software
/// driver blends some edges one step of 255 apart from the window's own pixels.
/// </summary>
/// <remarks>
/// A software driver compiles each way of copying the first time it is used: 20 to 30 ms on an
/// idle machine, several hundred when it is loaded. <see cref="WarmUp"/> has them compiled in
/// frames with nothing to draw; until then no frame is kept, so that the start's first frame does
/// not pay for it, and a repaint draws the frame anew.
/// </remarks>
internal sealed partial class LastFrame : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private uint _framebuffer;
    private uint _texture;
    private int _width;
    private int _height;
    private bool _holdsFrame;
    private bool _unavailable;
    private bool _keepCompiled;
    private bool _warm;

    /// <summary>Whether it holds a whole frame of a window of that size.</summary>
    public bool Holds(int width, int height) => _holdsFrame && _width == width && _height == height;

    /// <summary>Whether <see cref="WarmUp"/> is still to be done (or cannot be: then never).</summary>
    public bool NeedsWarmUp => !_warm && !_unavailable;

    /// <summary>
    /// Has the driver compile one of the two copies, the keeping one first, with one pixel for a
    /// window of that size: one a call, so that no frame pays for both. The pixel copied into the
    /// window is no frame's: every frame shown covers the whole window, the frame kept as much as
    /// one drawn.
    /// </summary>
    public void WarmUp(int width, int height)
    {
        if (!Ensure(width, height)) return;
        Rlgl.DrawRenderBatchActive();
        _holdsFrame = false;
        if (!_keepCompiled)
        {
            Copy(from: 0, to: _framebuffer, 1, 1);
            _keepCompiled = true;
            return;
        }
        Copy(from: _framebuffer, to: 0, 1, 1);
        _warm = true;
    }

    /// <summary>
    /// Keeps a copy of the frame just drawn into the window (of that size), once warmed up; when
    /// the driver cannot make the texture, none is kept and a repaint draws the frame anew.
    /// </summary>
    public void Keep(int width, int height)
    {
        _holdsFrame = false;
        if (!_warm) return;
        Rlgl.DrawRenderBatchActive(); // what is queued must be in the frame first
        if (!Ensure(width, height)) return;
        Copy(from: 0, to: _framebuffer, _width, _height);
        _holdsFrame = true;
    }

    /// <summary>Copies the frame kept into the window's frame being drawn.</summary>
    public void Present()
    {
        Rlgl.DrawRenderBatchActive();
        Copy(from: _framebuffer, to: 0, _width, _height);
    }

    private static void Copy(uint from, uint to, int width, int height)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        // The pixels as they are: no blending, and the scissor test is off between frames.
        Blit(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.DisableFramebuffer();
    }

    private unsafe bool Ensure(int width, int height)
    {
        if (_unavailable || width <= 0 || height <= 0) return false;
        if (_framebuffer != 0 && _width == width && _height == height) return true;
        Release();
        _texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_framebuffer, _texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (_texture == 0 || _framebuffer == 0 || !Rlgl.FramebufferComplete(_framebuffer))
        {
            Release();
            _unavailable = true;
            return false;
        }
        (_width, _height) = (width, height);
        return true;
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        if (_texture != 0) Rlgl.UnloadTexture(_texture);
        _framebuffer = _texture = 0;
        _holdsFrame = false;
    }

    // The binding of this call in Raylib-cs 7.0.2 takes no arguments; the library's function takes these.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
