using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The picture of the meshes that stand still (<see cref="MeshRenderer.Still"/>: the printed map's
/// land and ornaments), colours and depth, kept in an offscreen buffer while the view and those
/// meshes stay as they are, and copied onto the screen each frame instead of being drawn again.
/// Under a software renderer a ground that covers the whole screen costs milliseconds of shading a
/// frame; the copy is two block moves. Whatever else the world holds is drawn over it as before,
/// depth tested against the copied depth. While the view moves nothing is kept (drawing then costs
/// the same as without it): the picture is made on the first frame the view holds.
/// Where the buffers cannot be made or copied (no framebuffer objects, a depth format the window
/// does not share) it says so once in the log and the meshes are drawn every frame.
/// </summary>
internal sealed unsafe class StillPicture : IDisposable
{
    private const int GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRenderbuffer = 0x8D41;
    private const int GlColorAttachment0 = 0x8CE0, GlDepthStencilAttachment = 0x821A, GlFramebufferComplete = 0x8CD5;
    private const int GlRgba8 = 0x8058, GlDepth24Stencil8 = 0x88F0;
    private const uint GlColorBufferBit = 0x4000, GlDepthBufferBit = 0x0100, GlStencilBufferBit = 0x0400;
    private const int GlNearest = 0x2600;

    [DllImport("libGL.so.1")] private static extern void glGenFramebuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glDeleteFramebuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glBindFramebuffer(int target, uint id);
    [DllImport("libGL.so.1")] private static extern void glGenRenderbuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glDeleteRenderbuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glBindRenderbuffer(int target, uint id);
    [DllImport("libGL.so.1")] private static extern void glRenderbufferStorage(int target, int format, int width, int height);
    [DllImport("libGL.so.1")] private static extern void glFramebufferRenderbuffer(int target, int attachment, int renderbufferTarget, uint id);
    [DllImport("libGL.so.1")] private static extern int glCheckFramebufferStatus(int target);
    [DllImport("libGL.so.1")] private static extern void glBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, int filter);
    [DllImport("libGL.so.1")] private static extern int glGetError();
    [DllImport("libGL.so.1")] private static extern void glViewport(int x, int y, int width, int height);
    [DllImport("libGL.so.1")] private static extern void glGetIntegerv(int name, int* values);
    private const int GlDrawFramebufferBinding = 0x8CA6, GlReadFramebufferBinding = 0x8CAA, GlViewportQuery = 0x0BA2;

    /// <summary>The buffer being drawn into (the window, or a render texture a picture is taken in) and its viewport.</summary>
    private static (uint draw, uint read, int x, int y, int width, int height) Target()
    {
        int draw, read;
        int* viewport = stackalloc int[4];
        glGetIntegerv(GlDrawFramebufferBinding, &draw);
        glGetIntegerv(GlReadFramebufferBinding, &read);
        glGetIntegerv(GlViewportQuery, viewport);
        return ((uint)draw, (uint)read, viewport[0], viewport[1], viewport[2], viewport[3]);
    }

    /// <summary>What the kept picture shows: drawn again whenever any of it differs.</summary>
    internal readonly record struct Entry(MeshRenderer Renderer, MeshData Mesh, int Version, Matrix4x4 World, Color Colour, bool Unlit);

    private readonly List<Entry> _kept = new();
    private readonly List<Entry> _last = new();
    private Matrix4x4 _keptView, _lastView;
    private Vector3 _keptEye, _lastEye;
    private Color _keptClear, _lastClear;
    private int _keptShading = -1, _lastShading = -1;
    private bool _valid;
    private uint _fbo, _colour, _depth;
    private int _width, _height;
    private bool _failed;
    private (uint draw, uint read) _target;
    private (int, int) _lastSize;

    /// <summary>Frames whose still meshes came from the kept picture (for tests and the bench).</summary>
    public long FramesCopied { get; private set; }

    /// <summary>Pictures made (the view or a still mesh changed, then held).</summary>
    public long PicturesMade { get; private set; }

    /// <summary>False once the buffers failed: the meshes are then always drawn.</summary>
    public bool Works => !_failed;

    /// <summary>
    /// Puts the still meshes on the screen: copies the kept picture when it still shows
    /// <paramref name="now"/>, else makes it (the view held since the last frame) or has
    /// <paramref name="draw"/> draw them straight onto the screen. The screen was just cleared to
    /// <paramref name="clear"/>.
    /// </summary>
    public void Show(List<Entry> now, in Matrix4x4 view, Vector3 eye, Color clear, int shading, Action draw)
    {
        if (_failed) { draw(); return; }
        (uint, uint, int, int, int, int) target;
        try { target = Target(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Fail($"no framebuffer calls ({e.Message})");
            draw();
            return;
        }
        var (drawTarget, readTarget, x, y, width, height) = target;
        // Only a picture of the whole target can stand in for it.
        if (x != 0 || y != 0 || width <= 0 || height <= 0) { _valid = false; draw(); return; }
        _target = (drawTarget, readTarget);
        bool same = _valid && Same(now, _kept) && view == _keptView && eye == _keptEye && clear == _keptClear && shading == _keptShading
            && width == _width && height == _height;
        if (same && Copy()) { FramesCopied++; return; }
        bool held = Same(now, _last) && view == _lastView && eye == _lastEye && clear == _lastClear && shading == _lastShading
            && (width, height) == _lastSize;
        _last.Clear();
        _last.AddRange(now);
        (_lastView, _lastEye, _lastClear, _lastShading, _lastSize) = (view, eye, clear, shading, (width, height));
        _valid = false;
        if (!held || _failed || now.Count == 0 || !Make(width, height, clear, draw))
        {
            draw();
            return;
        }
        _kept.Clear();
        _kept.AddRange(now);
        (_keptView, _keptEye, _keptClear, _keptShading) = (view, eye, clear, shading);
        _valid = true;
        PicturesMade++;
        if (Copy()) FramesCopied++;
        else draw();
    }

    /// <summary>Whether offscreen buffers are held now (a window-sized colour and depth pair).</summary>
    public bool Holds => _fbo != 0;

    /// <summary>
    /// Frees the buffers and forgets the picture: nothing still has been drawn for a while (the
    /// battle is over), and a window-sized pair is megabytes. The next still frame makes them again.
    /// </summary>
    public void Release()
    {
        _valid = false;
        _last.Clear();
        _kept.Clear();
        Free();
    }

    private static bool Same(List<Entry> a, List<Entry> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i].Renderer, b[i].Renderer) || !ReferenceEquals(a[i].Mesh, b[i].Mesh) || a[i].Version != b[i].Version
                || a[i].World != b[i].World || a[i].Colour != b[i].Colour || a[i].Unlit != b[i].Unlit)
                return false;
        return true;
    }

    /// <summary>Draws the still meshes into the offscreen buffers, cleared as the screen was.</summary>
    private bool Make(int width, int height, Color clear, Action draw)
    {
        try
        {
            Rlgl.DrawRenderBatchActive();
            Drain();
            if ((width != _width || height != _height || _fbo == 0) && !Allocate(width, height)) return false;
            glBindFramebuffer(GlFramebuffer, _fbo);
            glViewport(0, 0, width, height);
            var c = clear.ToRaylib();
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            Rlgl.ClearScreenBuffers();
            draw();
            Rlgl.DrawRenderBatchActive();
            glBindFramebuffer(GlDrawFramebuffer, _target.draw);
            glBindFramebuffer(GlReadFramebuffer, _target.read);
            glViewport(0, 0, width, height);
            return Check("drawing the still picture");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Fail($"no framebuffer calls ({e.Message})");
            return false;
        }
    }

    private bool Allocate(int width, int height)
    {
        Free();
        uint id;
        glGenFramebuffers(1, &id);
        _fbo = id;
        glGenRenderbuffers(1, &id);
        _colour = id;
        glGenRenderbuffers(1, &id);
        _depth = id;
        glBindRenderbuffer(GlRenderbuffer, _colour);
        glRenderbufferStorage(GlRenderbuffer, GlRgba8, width, height);
        // The window's depth buffer is 24 bits with stencil: a depth copy needs the same.
        glBindRenderbuffer(GlRenderbuffer, _depth);
        glRenderbufferStorage(GlRenderbuffer, GlDepth24Stencil8, width, height);
        glBindRenderbuffer(GlRenderbuffer, 0);
        glBindFramebuffer(GlFramebuffer, _fbo);
        glFramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, _colour);
        glFramebufferRenderbuffer(GlFramebuffer, GlDepthStencilAttachment, GlRenderbuffer, _depth);
        int status = glCheckFramebufferStatus(GlFramebuffer);
        glBindFramebuffer(GlDrawFramebuffer, _target.draw);
        glBindFramebuffer(GlReadFramebuffer, _target.read);
        _width = width;
        _height = height;
        if (status != GlFramebufferComplete) { Fail($"offscreen buffer incomplete (status 0x{status:X})"); return false; }
        return Check("making the offscreen buffer");
    }

    /// <summary>The kept colours and depth onto the screen; false (and no more tries) when GL refused.</summary>
    private bool Copy()
    {
        if (_failed) return false;
        Rlgl.DrawRenderBatchActive();
        Drain();
        glBindFramebuffer(GlReadFramebuffer, _fbo);
        glBindFramebuffer(GlDrawFramebuffer, _target.draw);
        glBlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlColorBufferBit | GlDepthBufferBit, GlNearest);
        glBindFramebuffer(GlReadFramebuffer, _target.read);
        return Check("copying the still picture");
    }

    private bool Check(string what)
    {
        int error = glGetError();
        if (error == 0) return true;
        Drain();
        Fail($"GL error 0x{error:X} {what}");
        return false;
    }

    /// <summary>Takes errors left by earlier calls off GL's queue, so a check reads only its own.</summary>
    private static void Drain()
    {
        for (int i = 0; i < 16 && glGetError() != 0; i++) { }
    }

    private void Fail(string why)
    {
        if (_failed) return;
        _failed = true;
        _valid = false;
        Log.Warning($"draw: still meshes are drawn every frame: {why}");
        Free();
    }

    private void Free()
    {
        if (_fbo == 0 && _colour == 0 && _depth == 0) return;
        try
        {
            uint id = _fbo;
            if (id != 0) glDeleteFramebuffers(1, &id);
            id = _colour;
            if (id != 0) glDeleteRenderbuffers(1, &id);
            id = _depth;
            if (id != 0) glDeleteRenderbuffers(1, &id);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _fbo = _colour = _depth = 0;
        _width = _height = 0;
    }

    public void Dispose() => Free();
}
