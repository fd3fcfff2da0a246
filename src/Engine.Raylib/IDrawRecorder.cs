using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using RlCamera = Raylib_cs.Camera3D;

namespace Kestrilon.Engine.Raylib;

/// <summary>
/// Hears every draw the renderer and its drawers make, in Raylib's own terms and in their order, so that a frame can be
/// replayed with bare Raylib calls (the window benchmark's comparison loop). Null in the game: each call site is one
/// null check, and nothing is built for a recorder that is not there.
/// </summary>
public interface IDrawRecorder
{
    /// <summary>The renderer starts drawing a frame into its frame target.</summary>
    void BeginFrame();

    /// <summary>The frame is drawn.</summary>
    void EndFrame();

    /// <summary>Drawing moves to a render texture, or back to the frame target when null.</summary>
    void Target(RenderTexture2D? target);

    /// <summary>The current target is cleared to a colour.</summary>
    void Clear(RlColor color);

    /// <summary>A camera starts: cleared to a colour if given, then its 3-D pass over a pixel rectangle (partial: less than the whole target).</summary>
    void BeginCamera(RlCamera camera, int x, int y, int width, int height, bool partial, RlColor? clear, float near, float far);

    /// <summary>The camera's 3-D pass ends.</summary>
    void EndCamera();

    /// <summary>A shader uniform is set (vec3 values leave w unused; floats use x).</summary>
    void Uniform(Shader shader, int location, Vector4 value, ShaderUniformDataType type);

    /// <summary>A GPU mesh is drawn with a shader, diffuse colour and texture, and the matrix as handed to DrawMesh.</summary>
    void Mesh(in RlMesh mesh, Shader shader, RlColor color, Texture2D texture, in Matrix4x4 transform);

    /// <summary>A camera-facing quad drawn with DrawBillboardPro.</summary>
    void Billboard(in RlCamera camera, Texture2D texture, Rectangle source, Vector3 position, Vector3 up, Vector2 size, Vector2 origin, float rotation, RlColor tint);

    /// <summary>A blend mode starts, or the default one returns when null.</summary>
    void Blend(BlendMode? mode);

    /// <summary>Depth writes are switched on or off.</summary>
    void DepthWrite(bool enabled);

    /// <summary>Back-face culling is switched on or off.</summary>
    void Culling(bool enabled);

    /// <summary>The immediate-mode batch binds a texture (0: none).</summary>
    void Texture(uint id);

    /// <summary>Immediate-mode primitives start.</summary>
    void Begin(DrawMode mode);

    /// <summary>One immediate-mode vertex; flat ones are given in 2-D at the batch's current depth.</summary>
    void Vertex(Vector3 position, Vector2 uv, RlColor color, bool flat);

    /// <summary>Immediate-mode primitives end.</summary>
    void End();

    /// <summary>The immediate-mode batch is drawn now.</summary>
    void Flush();

    /// <summary>Drawing is clipped to a rectangle of the target (top-left origin), or no longer when null.</summary>
    void Scissor(Rectangle? area);

    /// <summary>The 2-D pass over the frame starts, drawn in the world's screen pixels scaled by a matrix to the target's.</summary>
    void BeginScreenPass(Vector2 scale);

    /// <summary>The 2-D pass ends (its matrix is popped).</summary>
    void EndScreenPass();

    /// <summary>One glyph drawn with DrawTextCodepoint.</summary>
    void Glyph(Font font, int codepoint, Vector2 position, float size, RlColor tint);

    /// <summary>A filled rectangle drawn with DrawRectangleRec.</summary>
    void Rectangle(Rectangle rect, RlColor color);

    /// <summary>A text drawn with DrawTextEx.</summary>
    void Text(Font font, string text, Vector2 position, float size, RlColor color);
}
