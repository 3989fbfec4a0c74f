namespace PondWhack.Engine.Scene;

/// <summary>A kind a component needs on its object, and the concrete kind added when none is there (null: none can be).</summary>
internal readonly record struct Requirement(Type Kind, Type? AddedWhenMissing);
