/*
 * Checks a marker that rises, fades and destroys itself with age, and turns along the line of
 * sight from the main camera. PlusOne configures a template and instantiates it at Start; the
 * tests then step frames of fixed length and compare height and alpha with values computed from
 * the age. The label is fetched while the marker lives, so its last alpha can be read after the
 * marker is gone.
 */
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Text;

namespace PondWhack.Game.Tests;

public sealed class FloatingScoreTests
{
    private static readonly Vector3 Start = new(0.5f, 1f, 2f);


    [Fact]
    public void OnlyTheSettingsAreStoredWithTheScene() =>
        Assert.Equal(["floatSpeed", "lifetime"], new World().Types.Get(typeof(FloatingScore)).StoredFields.Select(f => f.Name));
    /// <summary>
    /// No lifetime here is a whole number of frames: they come to 51.2, 24.3 and 45.45, so the
    /// marker ends in frame 52, 25 and 46, and rounding in the summed deltas cannot shift that.
    /// </summary>
    [Theory]
    [InlineData(1f / 64f, 1f, 0.8f)]
    [InlineData(1f / 30f, 1f, 0.81f)]
    [InlineData(1f / 90f, 2.5f, 0.505f)]
    public void TheMarkerRisesAndFadesWithItsAgeAndGoesAtItsLifetime(float delta, float speed, float lifetime)
    {
        var fixture = new GameFixtureB(delta);
        var (marker, label) = PlusOne(fixture, m =>
        {
            m.floatSpeed = speed;
            m.lifetime = lifetime;
        });

        var frames = 0;
        while (true)
        {
            fixture.Frame();
            frames++;
            var age = frames * delta;
            if (age >= lifetime)
            {
                break;
            }
            Assert.True(marker.IsAlive());
            Assert.Equal(speed * age, marker.Transform.Position.Y - Start.Y, 1e-4f);
            Assert.Equal(1f - (age / lifetime), label.Color.A, 1e-4f);
        }

        // The last frame overshoots the lifetime. In the first row the age is 0.8125 s, where the
        // plain formula gives about -0.016, so alpha must be held at exactly 0.
        Assert.Equal(0f, label.Color.A);
        Assert.False(marker.IsAlive());
        Assert.Equal((int)MathF.Ceiling(lifetime / delta), frames);
        fixture.AssertNoFaults();
    }

    [Fact]
    public void WithTheDefaultsItIsGoneAfterPointEightSecondsAtPointEightMetresUp()
    {
        var fixture = new GameFixtureB();
        var (marker, label) = PlusOne(fixture);

        // 51 frames are about 0.797 s, just short of the lifetime. The rise equals the age, so the
        // default speed is 1 m/s.
        fixture.Frames(51);
        Assert.True(marker.IsAlive());
        Assert.Equal(51f / 64f, marker.Transform.Position.Y - Start.Y, 1e-4f);

        // 52 frames of 1/64 s pass 0.8 s: alpha 0 and destroyed at the end of that frame.
        fixture.Frame();
        Assert.False(marker.IsAlive());
        Assert.Equal(0f, label.Color.A);
    }

    [Fact]
    public void ALifetimeOfZeroEndsTheMarkerInItsFirstFrame()
    {
        var fixture = new GameFixtureB();
        // Age divided by a zero lifetime is not finite, yet alpha must still end at 0.
        var (marker, label) = PlusOne(fixture, m => m.lifetime = 0f);

        fixture.Frame();

        Assert.False(marker.IsAlive());
        Assert.Equal(0f, label.Color.A);
    }

    [Fact]
    public void ThePausedGameClockHoldsTheMarker()
    {
        var fixture = new GameFixtureB();
        var (marker, label) = PlusOne(fixture);
        fixture.Frames(10);
        var height = marker.Transform.Position.Y;
        var alpha = label.Color.A;

        fixture.World.Time.TimeScale = 0f;
        // 200 frames would be over 3 s of running time, far past the lifetime, so the age has to
        // follow the scaled clock.
        fixture.Frames(200);

        Assert.True(marker.IsAlive());
        Assert.Equal(height, marker.Transform.Position.Y);
        Assert.Equal(alpha, label.Color.A);
    }

    [Theory]
    [InlineData(0f, 1.6f, 0f)]
    [InlineData(3f, 0f, -1f)]
    public void TheMarkerLooksFromTheCameraThroughItself(float x, float y, float z)
    {
        var fixture = new GameFixtureB();
        var camera = new Vector3(x, y, z);
        fixture.World.BuildScene(w => GameFixtureB.AddMainCamera(w, camera));
        var (marker, _) = PlusOne(fixture);

        fixture.Frames(5);

        // The direction runs from camera to marker and uses the height after the last rise. A turn
        // made before that frame's rise of 1/64 m would be off by a few thousandths, more than the
        // tolerance.
        var expected = Vector3.Normalize(marker.Transform.Position - camera);
        var forward = marker.Transform.Forward;
        Assert.True(Vector3.Distance(expected, forward) < 1e-4f, $"forward {forward}, expected {expected}");
    }

    [Fact]
    public void WithoutAMainCameraTheMarkerDoesNotTurn()
    {
        var fixture = new GameFixtureB();
        // The starting yaw is not the identity, so a marker that reset its rotation would be
        // caught too.
        var (marker, _) = PlusOne(fixture, rotation: Rotation.Euler(0f, 30f, 0f));

        fixture.Frames(5);

        Assert.Equal(Rotation.Euler(0f, 30f, 0f), marker.Transform.Rotation);
        Assert.Equal(5f / 64f, marker.Transform.Position.Y - Start.Y, 1e-4f);
    }

    [Fact]
    public void OnlyTheFirstLabelAndTheFirstSpriteFadeAndTheLegacyTextOnlyWithoutALabel()
    {
        var fixture = new GameFixtureB();
        var template = fixture.World.CreateTemplate("Marker");
        template.AddComponent<FloatingScore>();
        fixture.World.CreateChild(template, "Label").AddComponent<WorldTextLabel>();
        fixture.World.CreateChild(template, "Second Label").AddComponent<WorldTextLabel>();
        fixture.World.CreateChild(template, "Sprite").AddComponent<SpriteRenderer>().Color = new Color(1f, 0.5f, 0.25f, 1f);
        fixture.World.CreateChild(template, "Second Sprite").AddComponent<SpriteRenderer>();
        fixture.World.CreateChild(template, "Legacy").AddComponent<LegacyText3D>();
        var marker = fixture.World.Instantiate(template, Start, Quaternion.Identity);

        fixture.Frames(16);

        var labels = marker.GetComponentsInChildren<WorldTextLabel>();
        var sprites = marker.GetComponentsInChildren<SpriteRenderer>();
        // 16 frames are 0.25 s, so alpha is 1 - 0.25 / 0.8 = 0.6875.
        var faded = 1f - (0.25f / 0.8f);
        Assert.Equal(faded, labels[0].Color.A, 1e-5f);
        Assert.Equal(1f, labels[1].Color.A);
        // Alpha is replaced by the expected value, so this compares red, green and blue exactly;
        // the next line checks alpha with a tolerance.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, faded), sprites[0].Color with { A = faded });
        Assert.Equal(faded, sprites[0].Color.A, 1e-5f);
        Assert.Equal(1f, sprites[1].Color.A);
        Assert.Equal(1f, marker.GetComponentInChildren<LegacyText3D>()!.Color.A);
    }

    [Fact]
    public void ALegacyTextFadesWhenThereIsNoLabel()
    {
        var fixture = new GameFixtureB();
        var template = fixture.World.CreateTemplate("Cross");
        template.AddComponent<FloatingScore>();
        template.AddComponent<LegacyText3D>().Color = new Color(0.9f, 0.1f, 0.1f, 1f);
        var marker = fixture.World.Instantiate(template, Start, Quaternion.Identity);

        fixture.Frames(32);

        var text = marker.GetComponent<LegacyText3D>()!;
        Assert.Equal(0.9f, text.Color.R);
        // 32 frames are 0.5 s, which leaves an alpha of 0.375.
        Assert.Equal(1f - (0.5f / 0.8f), text.Color.A, 1e-5f);
    }

    /// <summary>A "+1" marker made from a template the way the hammer makes it: a label on the template's root.</summary>
    private static (SceneObject Marker, WorldTextLabel Label) PlusOne(
        GameFixtureB fixture,
        Action<FloatingScore>? configure = null,
        Quaternion? rotation = null)
    {
        var template = fixture.World.CreateTemplate("Plus One");
        var score = template.AddComponent<FloatingScore>();
        template.AddComponent<WorldTextLabel>().Text = "+1";
        // Settings go on the template before it is instantiated, so the copy has them from its
        // first frame.
        configure?.Invoke(score);
        var marker = fixture.World.Instantiate(template, Start, rotation ?? Quaternion.Identity);
        return (marker, marker.GetComponent<WorldTextLabel>()!);
    }
}
