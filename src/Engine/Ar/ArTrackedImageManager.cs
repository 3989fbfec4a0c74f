using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Ar;

/// <summary>Tracks real images from <see cref="ReferenceLibrary"/>; sits on the tracking origin's object.</summary>
public sealed class ArTrackedImageManager : Behaviour
{
    /// <summary>The stored template copied for each tracked image, or empty.</summary>
    [field: Stored]
    public SceneObject? TrackedImageTemplate { get; set; }

    /// <summary>The images to look for, or empty.</summary>
    [field: Stored]
    public XrReferenceImageLibrary? ReferenceLibrary { get; set; }

    /// <summary>How many images may be tracked while they move; 0 or more.</summary>
    [field: Stored]
    public int RequestedMaxNumberOfMovingImages { get; set; }

    /// <summary>A new, empty reference-image library made at run time.</summary>
    public XrReferenceImageLibrary CreateRuntimeLibrary() => new() { Name = "RuntimeReferenceImageLibrary" };
}
