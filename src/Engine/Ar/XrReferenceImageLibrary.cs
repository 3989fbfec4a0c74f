namespace PondWhack.Engine.Ar;

/// <summary>A library of reference images for image tracking. One made at run time starts empty.</summary>
public sealed class XrReferenceImageLibrary : EngineObject
{
    private readonly List<string> _imageNames = [];

    /// <summary>The images' names, in the order added.</summary>
    public IReadOnlyList<string> ImageNames => _imageNames;

    /// <summary>How many images the library holds.</summary>
    public int Count => _imageNames.Count;

    /// <summary>Adds an image by name.</summary>
    public void AddImage(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _imageNames.Add(name);
    }
}
