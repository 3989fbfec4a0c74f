using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>Changes raylib's blend mode only when it differs (each change flushes the batch).</summary>
internal sealed class BlendSwitch
{
    private BlendMode _mode = BlendMode.Alpha;

    /// <summary>Straight alpha for images and meshes, premultiplied for text textures.</summary>
    public void Use(BlendMode mode)
    {
        if (mode != _mode)
        {
            Raylib.BeginBlendMode(mode);
            _mode = mode;
        }
    }

    /// <summary>Back to raylib's default, straight alpha.</summary>
    public void Reset() => Use(BlendMode.Alpha);
}
