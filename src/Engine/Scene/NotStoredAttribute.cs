namespace PondWhack.Engine.Scene;

/// <summary>Keeps a public field out of the stored settings.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotStoredAttribute : Attribute
{
}
