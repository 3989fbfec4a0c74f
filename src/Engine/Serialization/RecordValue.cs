namespace PondWhack.Engine.Serialization;

/// <summary>A nested plain value (class or struct) given member by member.</summary>
internal sealed class RecordValue(Type type, IReadOnlyList<SettingNode> members) : ValueNode
{
    public override object? Build(SceneBuilder builder, BuildScope scope)
    {
        var value = Activator.CreateInstance(type)!;
        foreach (var member in members)
        {
            member.Member.Set(value, member.Value.Build(builder, scope));
        }
        return value;
    }
}
