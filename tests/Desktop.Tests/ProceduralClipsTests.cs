/*
 * Checks the clips that ProceduralClips builds by name for length, peak level, a silent end,
 * distinct and repeatable content, and case-blind lookup.
 */
using PondWhack.Desktop.Audio;
using PondWhack.Engine.Audio;

namespace PondWhack.Desktop.Tests;

public sealed class ProceduralClipsTests
{
    /// <summary>
    /// Read from the class under test, so a clip added to its names is checked with no change here.
    /// </summary>
    public static TheoryData<string> Names => new(ProceduralClips.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_clip_is_short_audible_unclipped_and_ends_silently(string name)
    {
        var clip = Assert.IsType<AudioClip>(ProceduralClips.ByName(name));

        Assert.Equal(name, clip.Name);
        Assert.Equal(ProceduralClips.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.03f, 0.6f);
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.4f, 1f);
        // Both values are rounded to three decimals, so a tiny remainder passes, while a clip cut
        // off mid-wave fails.
        Assert.Equal(0f, clip.Samples[^1], 3);
        // Max passes over NaN when other samples are numbers, so the peak check alone would miss
        // one.
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void The_clips_differ_from_each_other_and_repeat_exactly()
    {
        var clips = ProceduralClips.Names.Select(n => ProceduralClips.ByName(n)!.Samples).ToArray();

        for (var i = 0; i < clips.Length; i++)
        {
            // Starting past i compares each pair once and no clip with itself.
            for (var j = i + 1; j < clips.Length; j++)
            {
                Assert.False(clips[i].AsSpan().SequenceEqual(clips[j]), $"{ProceduralClips.Names[i]} equals {ProceduralClips.Names[j]}");
            }
        }
        Assert.True(ProceduralClips.Hit().Samples.AsSpan().SequenceEqual(ProceduralClips.Hit().Samples));
    }

    [Theory]
    [InlineData("POP", "pop")]
    [InlineData("Press", "press")]
    public void Names_are_found_regardless_of_case(string asked, string name)
    {
        Assert.Equal(name, ProceduralClips.ByName(asked)?.Name);
    }

    [Fact]
    public void An_unknown_name_has_no_clip()
    {
        Assert.Null(ProceduralClips.ByName("splash"));
    }
}
