using System.Numerics;
using PondWhack.Engine.Text;
using Raylib_cs;
using EngineColor = PondWhack.Engine.Rendering.Color;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// One label's text drawn into a render texture with premultiplied alpha, kept until what it shows changes. The
/// label's alpha is not in it (it tints the quad), so a fade redraws nothing. The drawn block sits in the texture's
/// top-left corner with <see cref="Padding"/> pixels around it; render textures are stored upside down. What is
/// sampled is a copy with mipmaps built on the CPU (see <see cref="CpuMipmaps"/>), since labels are drawn smaller.
/// </summary>
internal sealed class TextTexture : IDisposable
{
    /// <summary>Transparent pixels around the block, so filtering never cuts a glyph's edge.</summary>
    public const int Padding = 2;

    private RenderTexture2D _target;
    private Texture2D _sampled;

    /// <summary>True when there is no visible character to draw.</summary>
    public bool IsEmpty { get; private set; } = true;

    /// <summary>The texture to sample; valid unless <see cref="IsEmpty"/>.</summary>
    public Texture2D Texture => _sampled;

    /// <summary>Size in pixels of the drawn block, without padding.</summary>
    public Vector2 BlockSize { get; private set; }

    /// <summary>Pixels of line height at a size scale of 1 the block was drawn with.</summary>
    public float LineSize { get; private set; } = 1f;

    /// <summary>The right edge of the padded block as a texture coordinate.</summary>
    public float URight => (BlockSize.X + (2 * Padding)) / _target.Texture.Width;

    /// <summary>The bottom edge of the padded block as a texture coordinate (its top edge is at 1).</summary>
    public float VBottom => 1f - ((BlockSize.Y + (2 * Padding)) / _target.Texture.Height);

    internal string? Text { get; private set; }

    internal bool Rich { get; private set; }

    internal EngineColor Color { get; private set; }

    internal TextAlignment Alignment { get; private set; }

    internal float RequestedLineSize { get; private set; }

    /// <summary>True when drawing this text again would look different from what the texture holds.</summary>
    internal bool IsStale(string text, bool rich, EngineColor opaqueColor, TextAlignment alignment, float lineSize)
    {
        if (Text is null || Rich != rich || Color != opaqueColor || Alignment != alignment || RequestedLineSize != lineSize)
        {
            return true;
        }
        if (ReferenceEquals(Text, text))
        {
            return false;
        }
        // The same characters in a new string object: remember it, draw nothing.
        if (string.Equals(Text, text, StringComparison.Ordinal))
        {
            Text = text;
            return false;
        }
        return true;
    }

    /// <summary>Draws the block anew; call outside any 3D or texture mode.</summary>
    internal void Redraw(TextFont font, TextBlockLayout arranged, Vector2 blockSize, float lineSize, string text, bool rich, EngineColor opaqueColor, TextAlignment alignment, float requestedLineSize)
    {
        Text = text;
        Rich = rich;
        Color = opaqueColor;
        Alignment = alignment;
        RequestedLineSize = requestedLineSize;
        BlockSize = blockSize;
        LineSize = lineSize;
        IsEmpty = blockSize.X <= 0f || blockSize.Y <= 0f;
        if (IsEmpty)
        {
            return;
        }
        var width = (int)MathF.Ceiling(blockSize.X) + (2 * Padding);
        var height = (int)MathF.Ceiling(blockSize.Y) + (2 * Padding);
        EnsureCapacity(width, height);

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour times coverage, coverage added up: the texture holds premultiplied alpha, correct at glyph edges.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var runs = arranged.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.Text.Length == 0)
            {
                continue;
            }
            var color = RaylibSpace.ToRaylib((run.Color ?? opaqueColor).WithAlpha(1f));
            Raylib.DrawTextEx(font.Font, run.Text, new Vector2(Padding + run.X, Padding + run.Y), run.Size, 0f, color);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        UnloadSampled();
        _sampled = CpuMipmaps.Rebuild(_target.Texture);
    }

    public void Dispose()
    {
        UnloadSampled();
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
    }

    private void UnloadSampled()
    {
        if (_sampled.Id != 0)
        {
            Raylib.UnloadTexture(_sampled);
            _sampled = default;
        }
    }

    private void EnsureCapacity(int width, int height)
    {
        var current = _target.Texture;
        var fits = _target.Id != 0 && width <= current.Width && height <= current.Height;
        // Much too large a texture for a text that shrank wastes memory and blurs its mipmaps: make a new one.
        var wasteful = fits && (long)width * height * 8 < (long)current.Width * current.Height;
        if (fits && !wasteful)
        {
            return;
        }
        Dispose();
        _target = Raylib.LoadRenderTexture(RoundUp(width, 64), RoundUp(height, 32));
    }

    private static int RoundUp(int value, int step) => (value + step - 1) / step * step;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
}
