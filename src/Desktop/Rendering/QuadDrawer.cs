using System.Numerics;
using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// Textured quads through raylib's batch, corners given bottom-left, bottom-right, top-right, top-left as seen from the
/// visible side (counter-clockwise on screen, OpenGL's front face). A texture id of 0 draws raylib's white texture,
/// i.e. a plain rectangle of the tint.
/// </summary>
internal static class QuadDrawer
{
    /// <summary>A quad in the world; corners in engine space, converted here to raylib's.</summary>
    public static void DrawWorld(uint texture, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, Vector3 topLeft, in QuadUv uv, Color tint)
    {
        Begin(texture, tint);
        Vertex(uv.Left, uv.Bottom, RaylibSpace.ToRaylib(bottomLeft));
        Vertex(uv.Right, uv.Bottom, RaylibSpace.ToRaylib(bottomRight));
        Vertex(uv.Right, uv.Top, RaylibSpace.ToRaylib(topRight));
        Vertex(uv.Left, uv.Top, RaylibSpace.ToRaylib(topLeft));
        End();
    }

    /// <summary>A quad on the screen; corners in screen pixels (top-left origin, +y down).</summary>
    public static void DrawScreen(uint texture, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, in QuadUv uv, Color tint)
    {
        Begin(texture, tint);
        Rlgl.TexCoord2f(uv.Left, uv.Bottom);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(uv.Right, uv.Bottom);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(uv.Right, uv.Top);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.TexCoord2f(uv.Left, uv.Top);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        End();
    }

    /// <summary>The tint that draws a premultiplied-alpha texture (text) at <paramref name="alpha"/> (0..1).</summary>
    public static Color PremultipliedTint(float alpha)
    {
        var a = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
        return new Color(a, a, a, a);
    }

    private static void Begin(uint texture, Color tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
    }

    private static void Vertex(float u, float v, Vector3 p)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
