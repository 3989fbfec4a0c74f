namespace PondWhack.Engine.Serialization;

/// <summary>A checked value for one settable member of a component, asset or nested value.</summary>
internal sealed record SettingNode(ValueMember Member, ValueNode Value);
