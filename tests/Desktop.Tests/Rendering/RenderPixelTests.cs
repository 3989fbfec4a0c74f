/*
 * Judges the renderer by the PNG that a child process drew for each named scene. The shared
 * fixture runs that process once, and its Picture method loads a scene's image or skips the test
 * when nothing could be drawn. A test then searches a region for a colour, or averages a small
 * block, and compares positions, sizes or channel values. The expected numbers come from the
 * layout in RenderScenes, and Project turns its world points into picture fractions, so a change
 * to a scene or its camera needs a matching change here.
 */
using System.Numerics;
using Raylib_cs;

namespace PondWhack.Desktop.Tests.Rendering;

/// <summary>
/// The renderer's pictures of the render scenes, checked by regions and colours (never byte for byte). Skipped where
/// no window can be opened.
/// </summary>
public sealed class RenderPixelTests(RenderProbeFixture probe) : IClassFixture<RenderProbeFixture>
{
    /// <summary>
    /// One channel of RenderScenes.Backdrop as a byte: 0.1 × 255 = 25.5, rounded up. Brightest
    /// returns a sum of three channels, so comparisons with it use 3 × 26 = 78.
    /// </summary>
    private const int Backdrop = 26;

    [SkippableFact]
    public void World_text_reads_left_to_right_and_its_lines_stack_top_down()
    {
        var picture = probe.Picture("text");

        var a = picture.Find(Region.Cell(0, 0), IsRed);
        var b = picture.Find(Region.Cell(0, 0), IsBlue);
        // Find returns zeros for position and bounds when nothing matches, so the counts must be
        // checked before the positions mean anything.
        Assert.True(a.Count > 200 && b.Count > 200, $"A {a.Count} px, B {b.Count} px");
        Assert.True(a.X < b.X, $"the A (x {a.X}) is drawn right of the B (x {b.X}): mirrored text");

        var r = picture.Find(Region.Cell(1, 0), IsRed);
        var g = picture.Find(Region.Cell(1, 0), IsGreen);
        Assert.True(r.Count > 200 && g.Count > 200, $"R {r.Count} px, G {g.Count} px");
        // Picture y grows downwards, so the first line has the smaller value.
        Assert.True(r.Y < g.Y, $"the first line (y {r.Y}) is drawn below the second (y {g.Y}): upside down");
    }

    [SkippableFact]
    public void Text_seen_from_behind_its_object_is_not_drawn_and_text_turned_to_the_camera_still_reads_left_to_right()
    {
        var picture = probe.Picture("text-behind");

        var a = picture.Find(new Region(0f, 0f, 1f, 0.5f), IsRed);
        var b = picture.Find(new Region(0f, 0f, 1f, 0.5f), IsBlue);
        Assert.True(a.Count > 200 && b.Count > 200, $"A {a.Count} px, B {b.Count} px");
        Assert.True(a.X < b.X, $"the A (x {a.X}) is drawn right of the B (x {b.X}): mirrored text");
        // The label turned away hangs at y −0.8, in the lower half, so a single green pixel there
        // means its back was drawn.
        Assert.Equal(0, picture.Find(new Region(0f, 0.5f, 1f, 1f), IsGreen).Count);
    }

    [SkippableFact]
    public void A_size_tag_scales_its_run_and_runs_of_a_line_share_a_baseline()
    {
        var picture = probe.Picture("text");

        var full = picture.Find(Region.Cell(2, 0), IsRed);
        var half = picture.Find(Region.Cell(2, 0), IsGreen);
        Assert.True(full.Count > 200 && half.Count > 50, $"100% {full.Count} px, 50% {half.Count} px");
        var ratio = half.Height / (float)full.Height;
        Assert.InRange(ratio, 0.4f, 0.6f);
        // H has no descender, so the lowest pixel row of each run marks its baseline. Aligning the
        // runs by their tops or middles would set these rows far apart.
        Assert.InRange(half.MaxY - full.MaxY, -3, 3);
        Assert.True(half.MinX > full.MaxX, "the smaller run follows the larger one on its line");
    }

    [SkippableTheory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Lines_align_to_the_left_or_right_edge_of_the_block(int column, bool left)
    {
        var picture = probe.Picture("text");

        var wide = picture.Find(Region.Cell(column, 1), IsMagenta);
        var narrow = picture.Find(Region.Cell(column, 1), IsCyan);
        Assert.True(wide.Count > 200 && narrow.Count > 20, $"wide {wide.Count} px, narrow {narrow.Count} px");
        // This also gives the edge checks their force: a centred short line would start more than
        // a third of the long line's width in from either edge.
        Assert.True(narrow.Width < wide.Width / 3, "the short line is much narrower than the long one");
        if (left)
        {
            Assert.InRange(narrow.MinX - wide.MinX, -4, 8);
        }
        else
        {
            Assert.InRange(wide.MaxX - narrow.MaxX, -4, 8);
        }
    }

    [SkippableFact]
    public void A_label_at_half_alpha_is_blended_half_way_over_what_is_behind_it()
    {
        var picture = probe.Picture("text");

        // White at half alpha over the dark backdrop: about (140, 140, 140) at the glyphs' solid middles.
        var brightest = picture.Brightest(new Region(2f / 3f, 0.5f, 1f, 0.78f));
        // The sum of three channels at 120 to 160 each gives 360 to 480. An opaque white label
        // would reach 765.
        Assert.InRange(brightest, 3 * 120, 3 * 160);
    }

    [SkippableFact]
    public void A_legacy_3D_text_is_drawn_in_its_colour_with_tags_as_typed()
    {
        var picture = probe.Picture("text");

        // Cell (2, 1) holds two texts, and 0.78 divides them: the faded label sits at y −0.55,
        // about 0.66 of the way down, and this one at y −1.25, about 0.86.
        var legacy = picture.Find(new Region(2f / 3f, 0.78f, 1f, 1f), IsGreen);
        Assert.True(legacy.Count > 200, $"{legacy.Count} green px");
        // "<b>LL</b>" is nine characters long: far wider than high.
        Assert.True(legacy.Width > 4 * legacy.Height, $"{legacy.Width} × {legacy.Height} px");
    }

    [SkippableFact]
    public void Screen_canvases_stack_by_sorting_order_under_the_fade_overlay()
    {
        var picture = probe.Picture("ui");

        // Every canvas sits under the fade overlay (order 32767, black at half alpha), made first of all.
        AssertNear(picture.Mean(0.25f, 0.5f), (128, 0, 0), "red left half, faded");
        AssertNear(picture.Mean(0.75f, 0.75f), (0, 128, 0), "green bottom-right quarter, faded");
        // Only the fade covers this corner: the clear's 0.2 × 255 = 51 is halved to about 25.
        AssertNear(picture.Mean(0.95f, 0.05f), (25, 25, 25), "the camera's clear, faded");
        // The sprite's image: red top-left, green top-right, blue bottom-left, yellow bottom-right.
        AssertNear(picture.Mean(0.61f, 0.11f), (128, 0, 0), "sprite top-left");
        // Anchors measure y upwards and the picture measures it downwards, so the sprite's anchors
        // from 0.6 to 0.9 cover 0.1 to 0.4 here. The samples lie 0.01 inside its corners.
        AssertNear(picture.Mean(0.89f, 0.11f), (0, 128, 0), "sprite top-right");
        AssertNear(picture.Mean(0.61f, 0.39f), (0, 0, 128), "sprite bottom-left");
        AssertNear(picture.Mean(0.89f, 0.39f), (128, 128, 0), "sprite bottom-right");
    }

    [SkippableFact]
    public void A_sprite_renderer_shows_its_pixels_upright_and_unmirrored()
    {
        var picture = probe.Picture("world");

        // Two pixels at 2 pixels per unit make a sprite 1 m wide, hence the half-size of 0.5.
        AssertQuadrants(picture, RenderScenes.Cell(0, 0), new Vector2(0.5f, 0.5f), "sprite renderer");
    }

    [SkippableFact]
    public void A_world_space_canvas_draws_its_images_and_labels_at_their_rectangles()
    {
        var picture = probe.Picture("world");

        // The 1.4 × 1 m board: the sprite's image on its left half, a cyan "T" centred in its right half.
        var board = RenderScenes.Cell(2, 0);
        // The left half is 0.7 m wide, so its centre lies 0.35 m left of the board's.
        AssertQuadrants(picture, board - new Vector3(0.35f, 0f, 0f), new Vector2(0.35f, 0.5f), "canvas image");
        var (left, top) = Project(board + new Vector3(0f, 0.5f, 0f));
        var (right, bottom) = Project(board + new Vector3(0.7f, -0.5f, 0f));
        var t = picture.Find(new Region(left, top, right, bottom), IsCyan);
        Assert.True(t.Count > 100, $"{t.Count} cyan px");
        var (centreX, centreY) = Project(board + new Vector3(0.35f, 0f, 0f));
        Assert.InRange(t.X / picture.Width, centreX - 0.02f, centreX + 0.02f);
        Assert.InRange(t.Y / picture.Height, centreY - 0.04f, centreY + 0.04f);
        // Just inside the board's top right corner, clear of the T; 0.3 × 255 = 76.5, rounded up.
        AssertNear(picture.Mean(right - 0.01f, top + 0.01f), (77, 77, 77), "the canvas's own grey image");
    }

    [SkippableFact]
    public void A_water_ring_grows_out_from_the_centre_and_fades_as_its_progress_runs_out()
    {
        var picture = probe.Picture("world");

        var young = RenderScenes.Cell(0, 1);
        // The ring's quad is scaled to 1.4 m, so its corners lie 0.7 m from the centre.
        var (x0, y0) = Project(young + new Vector3(-0.7f, 0.7f, 0f));
        var (x1, y1) = Project(young + new Vector3(0.7f, -0.7f, 0f));
        var ring = new Region(x0, y0, x1, y1);
        Assert.True(picture.Brightest(ring) > (3 * Backdrop) + 200, "a ring at progress 0.35 shows plainly");
        var (cx, cy) = Project(young);
        var centre = picture.Mean(cx, cy);
        // A filled disc would be as bright in the middle as at its rim; the gap of 150 rules that
        // out.
        Assert.True(centre.R + centre.G + centre.B < picture.Brightest(ring) - 150, "the ring has left the centre");

        var old = RenderScenes.Cell(2, 1);
        (x0, y0) = Project(old + new Vector3(-0.7f, 0.7f, 0f));
        (x1, y1) = Project(old + new Vector3(0.7f, -0.7f, 0f));
        // The limit is 78 + 45 = 123, or 15 per channel above the backdrop.
        Assert.True(picture.Brightest(new Region(x0, y0, x1, y1)) < (3 * Backdrop) + 45, "a ring at progress 0.9 has nearly faded");
    }

    [SkippableFact]
    public void A_camera_that_clears_to_the_sky_shows_blue_above_a_paler_horizon()
    {
        var picture = probe.Picture("sky");

        var zenith = picture.Mean(0.5f, 0.02f);
        // The camera looks level, so the horizon is at half height and this block sits just above
        // it.
        var horizon = picture.Mean(0.5f, 0.48f);
        Assert.True(zenith.B > zenith.R + 60, $"overhead {zenith}");
        Assert.True(horizon.R > zenith.R + 40 && horizon.B >= 200, $"horizon {horizon}, overhead {zenith}");
    }

    [SkippableFact]
    public void A_transparent_clear_with_the_see_through_on_shows_a_warm_room()
    {
        var picture = probe.Picture("room");

        long r = 0, g = 0, b = 0;
        var samples = 0;
        // About ten by ten blocks over the whole view. The samples are counted as they are taken,
        // because repeated adding of 0.1f gathers rounding error.
        for (var fy = 0.05f; fy < 1f; fy += 0.1f)
        {
            for (var fx = 0.05f; fx < 1f; fx += 0.1f)
            {
                var c = picture.Mean(fx, fy);
                (r, g, b, samples) = (r + c.R, g + c.G, b + c.B, samples + 1);
            }
        }
        (r, g, b) = (r / samples, g / samples, b / samples);
        Assert.True(r + g + b > 3 * 100, $"the room is lit, mean ({r}, {g}, {b})");
        Assert.True(r > b + 25, $"the room is warm, mean ({r}, {g}, {b})");
        // Its window shows the sky outside.
        Assert.True(picture.Find(new Region(0f, 0f, 1f, 1f), c => c.B > c.R + 60 && c.B > 180).Count > 1000, "a window");
    }

    [SkippableFact]
    public void The_room_is_drawn_anew_when_the_view_turns()
    {
        var picture = probe.Picture("room-turned");

        // Looking down from the rig: the wooden floor, not the pale ceiling the first frames looked at.
        var floor = picture.Mean(0.5f, 0.5f);
        // The camera turns down only for the last frame, the one captured. A room picture kept
        // from the earlier frames would still show the ceiling here.
        Assert.True(floor.R > floor.B + 60 && floor.R + floor.G + floor.B < 3 * 200, $"the middle of the view is ({floor.R}, {floor.G}, {floor.B})");
    }

    [SkippableFact]
    public void Things_whose_middles_are_out_of_view_still_show_the_part_that_reaches_in()
    {
        var picture = probe.Picture("edges");

        // Each strip hugs one edge, and culling by an object's middle would leave it empty. The
        // sprite, for example, is 1 m wide about x 3.3, so it reaches in to 2.8 of the view's 3.08
        // m, about 0.955 of the picture's width, and fills its strip from 0.97.
        Assert.True(picture.Find(new Region(0f, 0.4f, 0.03f, 0.6f), IsRed).Count > 100, "the quad mesh at the left edge");
        Assert.True(picture.Find(new Region(0.97f, 0.4f, 1f, 0.6f), IsGreen).Count > 100, "the sprite at the right edge");
        Assert.True(picture.Find(new Region(0.3f, 0f, 0.7f, 0.03f), IsBlue).Count > 50, "the label at the top edge");
        Assert.True(picture.Find(new Region(0.4f, 0.97f, 0.6f, 1f), IsMagenta).Count > 100, "the canvas image at the bottom edge");
    }

    [SkippableFact]
    public void A_solid_colour_clear_fills_the_view_with_that_colour()
    {
        var picture = probe.Picture("clear");

        // Nothing is drawn over the clear, so the tolerance only has to absorb rounding: (0.2,
        // 0.6, 0.3) × 255 is (51, 153, 76.5).
        AssertNear(picture.Mean(0.5f, 0.5f), (51, 153, 77), "the clear colour", tolerance: 3);
    }

    [SkippableFact]
    public void The_labels_are_drawn_in_dejavu_sans_not_the_fallback_font()
    {
        // Called for its skip: where no probe ran, Output is empty and the check below would pass
        // without proving anything.
        _ = probe.Picture("text");

        Assert.DoesNotContain("could not be loaded", probe.Output, StringComparison.Ordinal);
    }

    /// <summary>Where a world point appears from the scenes' camera (origin, +Z, 60°, 16:9), as fractions of the picture.</summary>
    private static (float X, float Y) Project(Vector3 p)
    {
        // Half of the 60° vertical view is 30°, or π / 6.
        var tanY = MathF.Tan(MathF.PI / 6f);
        var tanX = tanY * 16f / 9f;
        // Needs a point in front of the camera (z above 0); one outside the view gives a fraction
        // below 0 or above 1. Cell (2, 0) at (2, 0.85, 3) lands at about (0.825, 0.255).
        return (0.5f + (0.5f * p.X / (p.Z * tanX)), 0.5f - (0.5f * p.Y / (p.Z * tanY)));
    }

    /// <summary>The quadrant sprite drawn over a rectangle of half-size <paramref name="half"/> metres about <paramref name="centre"/>.</summary>
    private static void AssertQuadrants(Picture picture, Vector3 centre, Vector2 half, string what)
    {
        // Near the corners, clear of the filtering that blends a 2 × 2 image towards its middle.
        var inset = half * 0.85f;
        // The signs follow world axes, with y up, so (−1, 1) is the top left corner.
        Sample(-1, 1, (255, 0, 0), "top-left red");
        Sample(1, 1, (0, 255, 0), "top-right green");
        Sample(-1, -1, (0, 0, 255), "bottom-left blue");
        Sample(1, -1, (255, 255, 0), "bottom-right yellow");

        void Sample(int sx, int sy, (int, int, int) expected, string corner)
        {
            var (fx, fy) = Project(centre + new Vector3(sx * inset.X, sy * inset.Y, 0f));
            // Twice the usual tolerance, for the colour that filtering still mixes in from the
            // neighbouring quadrants.
            AssertNear(picture.Mean(fx, fy), expected, $"{what} {corner}", tolerance: 40);
        }
    }

    private static void AssertNear((int R, int G, int B) actual, (int R, int G, int B) expected, string what, int tolerance = 20)
    {
        // Each channel must be within the tolerance by itself, so a large error in one cannot hide
        // behind two good ones.
        var near = Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance
            && Math.Abs(actual.B - expected.B) <= tolerance;
        Assert.True(near, $"{what}: ({actual.R}, {actual.G}, {actual.B}), expected about ({expected.R}, {expected.G}, {expected.B})");
    }

    /// <summary>
    /// A glyph edge blended half way into the backdrop has about 140 in its strong channel and
    /// fails the limit of 150, so the counts and bounds rest on nearly solid pixels.
    /// </summary>
    private static bool IsRed(Color c) => c.R > 150 && c.G < 80 && c.B < 80;

    private static bool IsGreen(Color c) => c.G > 150 && c.R < 80 && c.B < 80;

    private static bool IsBlue(Color c) => c.B > 150 && c.R < 80 && c.G < 80;

    /// <summary>
    /// Magenta needs blue above 150 where red needs it below 80. Gaps like this keep the five
    /// colour tests apart, so no pixel matches two of them.
    /// </summary>
    private static bool IsMagenta(Color c) => c.R > 150 && c.B > 150 && c.G < 80;

    private static bool IsCyan(Color c) => c.G > 150 && c.B > 150 && c.R < 80;
}
