/*
 * Checks the arithmetic that places interface rectangles and text blocks, the order in which
 * canvases and see-through items are drawn, and the transform that carries the simulated room
 * along with the rig. The tests call that code directly with small numbers and compare the
 * results. Only the canvas order test builds a world, because its batches hold canvas components.
 */
using System.Numerics;
using PondWhack.Desktop.Rendering;
using PondWhack.Engine;
using PondWhack.Engine.Scene;
using PondWhack.Engine.Text;
using PondWhack.Engine.UI;

namespace PondWhack.Desktop.Tests.Rendering;

public sealed class UiLayoutTests
{
    [Fact]
    public void A_stretched_child_covers_its_parent_and_an_offset_child_moves_with_it()
    {
        var parent = new UiPlacement(Vector2.One, new Vector2(100f, 50f));

        // Apply takes a point measured from the child rectangle's own corner, so zero gives one
        // corner and the rectangle's size the opposite one. For the offset child that is (100 +
        // 10, 50 + 20) = (110, 70), then (140, 110).
        var stretched = parent.Child(new Rect(0f, 0f, 300f, 200f), new Vector2(0.5f), Vector2.One);
        var offset = parent.Child(new Rect(10f, 20f, 30f, 40f), new Vector2(0.5f), Vector2.One);

        Assert.Equal(new Vector2(100f, 50f), stretched.Apply(Vector2.Zero));
        Assert.Equal(new Vector2(400f, 250f), stretched.Apply(new Vector2(300f, 200f)));
        Assert.Equal(new Vector2(110f, 70f), offset.Apply(Vector2.Zero));
        Assert.Equal(new Vector2(140f, 110f), offset.Apply(new Vector2(30f, 40f)));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 2f, 0f, 0f, 40f, 40f)]
    [InlineData(0.5f, 0f, 2f, 0f, 10f, 40f, 50f)]
    [InlineData(0f, 0f, 0.5f, 10f, 10f, 20f, 20f)]
    [InlineData(1f, 1f, 0f, 30f, 30f, 30f, 30f)]
    public void Local_scale_scales_the_rectangle_about_its_pivot(float pivotX, float pivotY, float scale, float minX, float minY, float maxX, float maxY)
    {
        // The rectangle spans 10 to 30, so the pivot lies at 10 + pivot × 20 and must stay put.
        // With pivot 0.5 and scale 2 the edges move to 20 either side of 20, giving 0 and 40;
        // scale 0 collapses both corners onto the pivot.
        var child = UiPlacement.Identity.Child(new Rect(10f, 10f, 20f, 20f), new Vector2(pivotX, pivotY), new Vector2(scale));

        Assert.Equal(new Vector2(minX, minY), child.Apply(Vector2.Zero));
        Assert.Equal(new Vector2(maxX, maxY), child.Apply(new Vector2(20f, 20f)));
    }

    [Fact]
    public void Scales_compound_down_the_hierarchy()
    {
        // A parent halved about its lower-left corner halves its child's rectangle and its offset too.
        var parent = UiPlacement.Identity.Child(new Rect(0f, 0f, 100f, 100f), Vector2.Zero, new Vector2(0.5f));
        // In the parent's units the child spans 50 to 100; doubled about its middle, 75, it spans
        // 25 to 125, and the parent's half turns that into 12.5 to 62.5.
        var child = parent.Child(new Rect(50f, 50f, 50f, 50f), new Vector2(0.5f), new Vector2(2f));

        Assert.Equal(new Vector2(12.5f, 12.5f), child.Apply(Vector2.Zero));
        Assert.Equal(new Vector2(62.5f, 62.5f), child.Apply(new Vector2(50f, 50f)));
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, 30f)]
    [InlineData(TextAlignment.Right, 60f)]
    public void A_text_block_aligns_across_its_rectangle_and_centres_up_and_down(TextAlignment alignment, float x)
    {
        // The space left over is 100 − 40 = 60 across and 50 − 20 = 30 up and down. Alignment
        // shares out only the first; half of the second, 15, is used in each case.
        Assert.Equal(new Vector2(x, 15f), TextPlacement.InRect(new Vector2(100f, 50f), new Vector2(40f, 20f), alignment));
    }

    [Fact]
    public void A_block_wider_than_its_rectangle_overflows_evenly_when_centred()
    {
        // The space left over is negative here, −40 and −10, and is still halved rather than held
        // at zero.
        Assert.Equal(new Vector2(-20f, -5f), TextPlacement.InRect(new Vector2(100f, 50f), new Vector2(140f, 60f), TextAlignment.Center));
    }

    [Fact]
    public void Screen_canvases_draw_lowest_sorting_order_first_and_equal_orders_in_registry_order()
    {
        var world = new World();
        var batches = new List<CanvasBatch>();
        int[] orders = [32767, 0, 5, 0, -3];
        for (var i = 0; i < orders.Length; i++)
        {
            var canvas = world.CreateObject("Canvas " + i).AddComponent<Canvas>();
            canvas.SortingOrder = orders[i];
            // The last argument is the batch's sequence, which settles the tie between the two
            // canvases of order 0: 1 comes before 3.
            batches.Add(new CanvasBatch(canvas, 0, 0, Vector2.Zero, Vector2.Zero, 1f, i));
        }

        CanvasRenderer.SortForDrawing(batches);

        Assert.Equal([4, 1, 3, 2, 0], batches.Select(b => b.Sequence));
    }

    [Fact]
    public void See_through_draws_go_farthest_first_and_equal_distances_keep_their_queue_order()
    {
        TransparentDraw[] draws =
        [
            new(TransparentKind.Mesh, 4f, 0),
            new(TransparentKind.Sprite, 9f, 1),
            new(TransparentKind.WorldLabel, 4f, 2),
            new(TransparentKind.Ripple, 1f, 3),
            new(TransparentKind.WorldCanvas, 9f, 4),
        ];

        // Sorting a span is not stable, so the comparison itself has to settle equal distances by
        // sequence.
        draws.AsSpan().Sort();

        Assert.Equal([1, 4, 0, 2, 3], draws.Select(d => d.Sequence));
    }

    [Fact]
    public void The_room_turns_and_moves_with_the_rig_but_stays_upright()
    {
        // A rig turned 90° right and pitched down, standing at (5, 0, 2): the room's "ahead" is world +X.
        var rigToWorld = SimulatedRoom.RigToWorld(new Vector3(5f, 0f, 2f), Vector3.Transform(Vector3.UnitZ, Rotation.Euler(30f, 90f, 0f)));

        AssertClose(new Vector3(5f, 0f, 2f), Vector3.Transform(Vector3.Zero, rigToWorld));
        // Only the heading of the pitched forward vector counts: two metres ahead ends at the same
        // height, not lower.
        AssertClose(new Vector3(7f, 0f, 2f), Vector3.Transform(new Vector3(0f, 0f, 2f), rigToWorld));
        // Facing world +X, the rig's right is world −Z, so one metre to the right takes Z from 2
        // to 1, while one metre up stays straight up.
        AssertClose(new Vector3(5f, 1f, 1f), Vector3.Transform(new Vector3(1f, 1f, 0f), rigToWorld));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
