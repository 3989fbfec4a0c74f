namespace PondWhack.Engine.Serialization;

/// <summary>How a checked reference turns what its id names into the value a setting's type takes.</summary>
internal enum ReferenceMode
{
    /// <summary>The named component, asset or object itself.</summary>
    Exact,

    /// <summary>The scene object (of a named component: its owner).</summary>
    Object,

    /// <summary>The first component of the wanted kind on the object (of a named component: on its owner).</summary>
    FirstOfKind,
}
