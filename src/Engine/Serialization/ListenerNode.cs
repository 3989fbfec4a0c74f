namespace PondWhack.Engine.Serialization;

/// <summary>One wired listener: the target reference and the operation's name.</summary>
internal sealed record ListenerNode(ReferenceValue Target, string Method);
