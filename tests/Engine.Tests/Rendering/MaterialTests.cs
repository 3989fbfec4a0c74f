/*
 * Checks that a copied material shares no state with its source, that shader property names map to
 * stable ids, and that a sprite validates the length of its pixel data. Property ids come from the
 * static ShaderProperty, so they are shared by all tests in the process, and materials use them as
 * keys for their float values.
 */
using PondWhack.Engine.Rendering;

namespace PondWhack.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void ACopyTakesShaderColourAndFloatsAndThenChangesIndependently()
    {
        var progress = ShaderProperty.ToId("_Progress");
        var other = ShaderProperty.ToId("_MaterialTestsOther");
        var source = new Material("WaterRipple") { Name = "Ripple", Color = new Color(0.2f, 0.4f, 0.6f, 0.5f) };
        source.SetFloat(progress, 0.25f);

        var copy = new Material(source);
        Assert.Equal(("Ripple", "WaterRipple", source.Color, 0.25f), (copy.Name, copy.Shader, copy.Color, copy.GetFloat(progress)));

        // Both sides are changed after the copy, so storage shared in either direction would show
        // up below.
        copy.SetFloat(progress, 0.9f);
        copy.SetFloat(other, 1f);
        copy.Color = Color.White;
        source.SetFloat(progress, 0.1f);

        Assert.Equal(0.1f, source.GetFloat(progress));
        Assert.False(source.HasFloat(other));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), source.Color);
        Assert.Equal(0.9f, copy.GetFloat(progress));
        Assert.True(copy.HasFloat(other));
        // A float that was never set reads as 0; HasFloat tells the two cases apart.
        Assert.Equal(0f, new Material().GetFloat(progress));
    }

    [Fact]
    public void PropertyIdsAreStablePerNameAcrossThreadsAndNameTheirProperty()
    {
        var ids = new int[64];
        // Many threads ask for one name at once; a race while registering it would hand out more
        // than one id.
        Parallel.For(0, ids.Length, i => ids[i] = ShaderProperty.ToId("_PropertyIdTest"));

        Assert.Single(ids.Distinct());
        Assert.Equal("_PropertyIdTest", ShaderProperty.NameOf(ids[0]));
        // Names are case-sensitive.
        Assert.NotEqual(ids[0], ShaderProperty.ToId("_propertyidtest"));
        // 0 is not an id that any name gets, and an id that was not handed out is refused too.
        Assert.Throws<ArgumentOutOfRangeException>(() => ShaderProperty.NameOf(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => ShaderProperty.NameOf(int.MaxValue));
    }

    [Fact]
    public void ASpriteRejectsPixelDataOfTheWrongSize()
    {
        // Four bytes per pixel: 2 x 2 x 4 = 16, so 15 is one short.
        Assert.Throws<ArgumentException>(() => new Sprite("bad", 2, 2, new byte[15]));
        Assert.Equal(16, new Sprite("ok", 2, 2, new byte[16]).Rgba!.Length);
    }
}
