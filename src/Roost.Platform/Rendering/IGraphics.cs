using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.Rendering;

/// <summary>
/// What a backend draws. Every call takes the element's local-to-world matrix; world units are mapped to
/// the view by the main camera. Canvas elements work in canvas units (their world matrix carries the 0.01
/// scale of the canvas), y up.
/// </summary>
public interface IGraphics
{
    /// <summary>Depth-tested 3D pass (world objects) or flat pass (canvas layers).</summary>
    void SetDepthTest(bool on);

    void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material, Color tint);

    /// <summary>
    /// A large opaque mesh that stays still (a landscape): a backend may draw it once into a picture of the
    /// view and show that picture until the mesh, its place, its colours or the view change. It is drawn
    /// behind everything else of its pass, whatever its depth.
    /// </summary>
    void DrawStillMesh(Mesh mesh, in Matrix4x4 world, Material material, Color tint) => DrawMesh(mesh, world, material, tint);

    /// <summary>
    /// An opaque mesh that mostly rests where it is (it may bob or breathe a little): a backend may keep a
    /// picture of it made where it stands and show that picture, moved by whole pixels, while its look stays
    /// the same and no part of it strays half a pixel from the picture. The backend may ask
    /// <paramref name="owner"/> for its mesh at the start of a later frame, to make the picture then.
    /// </summary>
    void DrawKeptMesh(IKeptMesh owner, Mesh mesh, in Matrix4x4 world, Material material, Color tint) => DrawMesh(mesh, world, material, tint);

    /// <summary>A filled rectangle in local units, with rounded corners of the given radius.</summary>
    void FillRect(in Matrix4x4 world, Rect rect, Color color, float cornerRadius = 0f);

    /// <summary>Text with its baseline box's top-left at position (local units, y up), in the shipped font.</summary>
    void DrawText(in Matrix4x4 world, ReadOnlySpan<char> text, Vector2 position, float size, Color color);

    /// <summary>Width and height of the text at a size, in the same units.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size);

    /// <summary>Flat-shaded triangles in local units: every three vertices make one, one colour per vertex.</summary>
    void DrawTriangles(in Matrix4x4 world, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors);

    /// <summary>Restricts canvas drawing to a rectangle (local units, screen-aligned bounds) until the matching PopClip; clips nest.</summary>
    void PushClip(in Matrix4x4 world, Rect rect);

    void PopClip();

    /// <summary>A texture for canvas pictures (RGBA, straight alpha, starts transparent); 0 when the sink keeps none.</summary>
    int CreateTexture(int width, int height) => 0;

    /// <summary>Writes pixels (4 bytes each, RGBA, rows top to bottom) into a region of a texture.</summary>
    void UpdateTexture(int texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba) { }

    /// <summary>Textured triangles in local units (uv 0..1, v down), each vertex's colour multiplied in.</summary>
    void DrawTexturedTriangles(in Matrix4x4 world, int texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors) { }
}

/// <summary>A mesh drawn with <see cref="IGraphics.DrawKeptMesh"/>: what it would draw now, false when it draws nothing.</summary>
public interface IKeptMesh
{
    bool GetKept(out Mesh mesh, out Matrix4x4 world, out Material material, out Color tint);
}

/// <summary>A graphics sink that draws nothing (headless runs); text is measured by an average glyph width.</summary>
public sealed class NullGraphics : IGraphics
{
    public static readonly NullGraphics Instance = new();
    public void SetDepthTest(bool on) { }
    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material, Color tint) { }
    public void FillRect(in Matrix4x4 world, Rect rect, Color color, float cornerRadius = 0f) { }
    public void DrawText(in Matrix4x4 world, ReadOnlySpan<char> text, Vector2 position, float size, Color color) { }
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size);
    public void DrawTriangles(in Matrix4x4 world, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors) { }
    public void PushClip(in Matrix4x4 world, Rect rect) { }
    public void PopClip() { }
}
