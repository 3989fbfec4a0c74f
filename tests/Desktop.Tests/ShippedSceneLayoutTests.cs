/*
 * Checks on the shipped scene that each floating marker, the "+1" or the miss cross, first appears
 * wholly inside the window and does not cross the sign's texts while it rises. The scene is loaded
 * but never stepped: the test works out each marker's start and path from the components' own
 * settings, projects boxes through the main camera and compares them in pixels. Moving the camera,
 * the sign or a pondling, or changing an offset in the scene, can therefore fail it without any
 * code change.
 */
using System.Numerics;
using PondWhack.Desktop.Hosting;
using PondWhack.Engine;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Text;

namespace PondWhack.Desktop.Tests;

/// <summary>Where the shipped scene's markers appear in the 1280×720 window as the player first sees it.</summary>
public sealed class ShippedSceneLayoutTests
{
    private static readonly Vector2 Window = new(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);

    // The sign's two columns of text ("HITS" over the hit count, "TIME" over the clock), generously framed.
    private static readonly (Vector3 Centre, Vector2 Half)[] SignTexts =
    [
        (new Vector3(-0.25f, 1.29f, 2.02f), new Vector2(0.12f, 0.16f)),
        (new Vector3(0.25f, 1.29f, 2.02f), new Vector2(0.14f, 0.16f)),
    ];

    [Theory]
    [InlineData("+1")]
    [InlineData("miss cross")]
    public void A_marker_starts_in_view_and_never_covers_the_signs_texts_on_its_way_up(string marker)
    {
        var world = new World();
        world.Platform.IsEditor = true;
        world.LoadScene(SceneSource.Resolve(null));
        var camera = world.Rendering.MainCamera!;
        var signTexts = SignTexts.Select(t => ScreenRect(camera, t.Centre, t.Half)).ToArray();

        // Inactive pondlings are included, so one that is switched off in the scene must meet the
        // same rule.
        foreach (var pondling in world.FindAllIncludingInactive<Pondling>())
        {
            // No frame has run, so the position is still the lowered one stored in the scene, and
            // popHeight has to be added by hand.
            var raised = pondling.Transform.Position + new Vector3(0f, pondling.popHeight, 0f);
            // The "+1" takes its offset and template from the one hammer, whichever pondling is
            // hit; the miss cross takes them from the pondling itself.
            var (start, template) = marker == "+1"
                ? (raised + world.FindFirst<HammerHitter>()!.popupOffset, world.FindFirst<HammerHitter>()!.plusOneTemplate!)
                : (raised + pondling.missPopupOffset, pondling.missPopupTemplate!);
            var floating = template.GetComponent<FloatingScore>()!;
            // A label's line is its font size in hundredths of a metre; a sprite is a metre square at scale 1.
            var half = template.GetComponent<WorldTextLabel>() is { } label
                ? new Vector2(0.05f, label.FontSize * WorldTextLabel.UnitsPerPoint / 2f)
                : new Vector2(template.Transform.LocalScale.X, template.Transform.LocalScale.Y) / 2f;
            var first = ScreenRect(camera, start, half);
            Assert.True(first.Left >= 0f && first.Right <= Window.X && first.Top >= 0f && first.Bottom <= Window.Y,
                $"{marker} of {pondling.SceneObject.Name} starts at {first}, out of view");
            // Eleven samples cover the rise from the start to floatSpeed × lifetime above it; step
            // 5 is halfway. The box keeps its world size but is projected anew at each height.
            for (var step = 0; step <= 10; step++)
            {
                var at = start + (Vector3.UnitY * floating.floatSpeed * floating.lifetime * step / 10f);
                var rect = ScreenRect(camera, at, half);
                Assert.All(signTexts, text => Assert.False(rect.Overlaps(text),
                    $"{marker} of {pondling.SceneObject.Name} at {rect} covers the sign's text at {text}"));
            }
        }
    }

    private static ScreenBox ScreenRect(Camera camera, Vector3 centre, Vector2 half)
    {
        // Two opposite corners are enough for a box facing along Z. Min and Max then order them
        // whichever way the screen axes run, and Overlaps relies on that order.
        var a = camera.WorldToScreenPoint(centre + new Vector3(-half.X, half.Y, 0f), Window);
        var b = camera.WorldToScreenPoint(centre + new Vector3(half.X, -half.Y, 0f), Window);
        return new ScreenBox(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    private readonly record struct ScreenBox(float Left, float Top, float Right, float Bottom)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that merely share an edge do not overlap.
        /// </summary>
        public bool Overlaps(ScreenBox other) =>
            Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;
    }
}
