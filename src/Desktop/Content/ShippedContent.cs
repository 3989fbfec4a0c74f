using PondWhack.Desktop.Audio;
using PondWhack.Engine;
using PondWhack.Engine.Audio;
using PondWhack.Engine.Input;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Serialization;

namespace PondWhack.Desktop.Content;

/// <summary>What a scene file can name on the desktop: the game's, the rig's and the host's kinds, and the assets made in code.</summary>
public static class ShippedContent
{
    /// <summary>The scene loaded when no --scene is given, next to the program.</summary>
    public static string DefaultScenePath => Path.Combine(AppContext.BaseDirectory, "content", "pondwhack.scene.json");

    /// <summary>Loader options for <paramref name="world"/>: its primitive meshes, the procedural clips and sprites, the default input actions.</summary>
    public static SceneFileOptions OptionsFor(World world)
    {
        var options = new SceneFileOptions
        {
            Types = new SceneTypeRegistry(typeof(GameManager).Assembly, typeof(Pelko.XRRig.PelkoXrRig).Assembly, typeof(ShippedContent).Assembly),
        };
        foreach (var primitive in Enum.GetValues<PrimitiveType>())
        {
            var kind = primitive;
            options.AddGenerator<Mesh>(kind.ToString().ToLowerInvariant(), _ => world.Rendering.GetPrimitiveMesh(kind));
        }
        foreach (var clip in ProceduralClips.Names)
        {
            var name = clip;
            options.AddGenerator<AudioClip>(name, _ => ProceduralClips.ByName(name)!);
        }
        options.AddGenerator<Sprite>("slot", id => ProceduralSprites.Slot(id));
        options.AddGenerator<Sprite>("cross", id => ProceduralSprites.Cross(id));
        options.AddGenerator<InputActionAsset>("xriDefaultInputActions", _ => DefaultInputActions.Create());
        return options;
    }
}
