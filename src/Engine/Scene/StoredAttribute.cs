namespace PondWhack.Engine.Scene;

/// <summary>
/// Marks a non-public field (or, with <c>[field: Stored]</c>, an auto-property) as a setting stored with the scene.
/// Public instance fields are stored without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute : Attribute
{
}
