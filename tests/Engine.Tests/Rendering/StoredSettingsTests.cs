/*
 * Pins down which properties of the rendering, text and UI components are stored, and shows that
 * instantiating a template carries such settings over to the copy. The first test compares the
 * names the type registry of a world lists for each component with a fixed list. The second fills
 * a template with a renderer, a camera and a label on a child, instantiates it and reads the
 * settings from the copy.
 */
using System.Numerics;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Text;
using PondWhack.Engine.UI;

namespace PondWhack.Engine.Tests.Rendering;

public sealed class StoredSettingsTests
{
    /// <summary>
    /// Names and order both count. A derived renderer lists the shared renderer settings first and
    /// its own after them. Adding, renaming or reordering a stored property fails the matching row,
    /// so the list has to be changed along with it.
    /// </summary>
    [Theory]
    [InlineData(typeof(Camera), "ClearMode,BackgroundColor,FieldOfView,NearClip,FarClip,Depth")]
    [InlineData(typeof(MeshRenderer), "Materials,CastShadows,ReceiveShadows")]
    [InlineData(typeof(SkinnedMeshRenderer), "Materials,CastShadows,ReceiveShadows,SharedMesh")]
    [InlineData(typeof(SpriteRenderer), "Materials,CastShadows,ReceiveShadows,Sprite,Color")]
    [InlineData(typeof(MeshFilter), "Mesh")]
    [InlineData(typeof(UiTextLabel), "Text,Color,FontSize,Alignment,RichText")]
    [InlineData(typeof(LegacyText3D), "Text,Color,CharacterSize,FontSize")]
    [InlineData(typeof(Canvas), "RenderMode,WorldCamera,SortingOrder,PlaneDistance")]
    [InlineData(typeof(CanvasScaler), "UiScaleMode,ScaleFactor,ReferenceResolution,MatchWidthOrHeight")]
    [InlineData(typeof(RectTransform), "AnchorMin,AnchorMax,OffsetMin,OffsetMax,Pivot")]
    [InlineData(typeof(Image), "Sprite,Color,RaycastTarget")]
    public void SettingsAreStoredUnderTheirPropertyNamesAndNothingElseIs(Type type, string names)
    {
        var stored = new World().Types.Get(type).StoredFields.Select(f => f.Name);
        // The comparison covers the whole sequence, so an extra name fails as surely as a missing
        // one.
        Assert.Equal(names.Split(','), stored);
    }

    [Fact]
    public void AnInstantiatedTemplateKeepsItsRenderTextAndUiSettings()
    {
        var world = new World();
        var template = world.CreateTemplate("marker");
        var material = new Material("Unlit");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Materials = [material];
        renderer.CastShadows = false;
        // On a child object, so the copy has to include the hierarchy and not just the root's
        // components.
        var label = world.CreateChild(template, "label").AddComponent<UiTextLabel>();
        label.Text = "<size=45%>HITS</size>\n0";
        label.Color = new Color(0.23f, 0.13f, 0.07f, 1f);
        // Makes the label fill its parent, which is why the copy's rectangle below equals the full
        // 640 x 480 area.
        label.RectTransform.Stretch();
        var camera = template.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = Color.Clear;

        var copy = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        var copiedRenderer = copy.GetComponent<MeshRenderer>()!;
        // The material is shared by reference, while the array of slots is the copy's own:
        // replacing a slot there leaves the template alone.
        Assert.Same(material, copiedRenderer.Material);
        Assert.NotSame(renderer.Materials, copiedRenderer.Materials);
        Assert.False(copiedRenderer.CastShadows);
        var copiedLabel = copy.GetComponentInChildren<UiTextLabel>()!;
        Assert.Equal((label.Text, label.Color), (copiedLabel.Text, copiedLabel.Color));
        Assert.Equal(new Rect(0f, 0f, 640f, 480f), copiedLabel.RectTransform.GetRect(new Vector2(640f, 480f)));
        var copiedCamera = copy.GetComponent<Camera>()!;
        Assert.Equal((CameraClearMode.SolidColor, Color.Clear), (copiedCamera.ClearMode, copiedCamera.BackgroundColor));
        // The copy is live and its camera is listed, although it came from a template whose own
        // camera never is.
        Assert.Contains(copiedCamera, world.Rendering.Cameras);
        Assert.DoesNotContain(camera, world.Rendering.Cameras);
    }
}
