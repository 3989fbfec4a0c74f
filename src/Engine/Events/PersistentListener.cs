namespace PondWhack.Engine.Events;

/// <summary>A listener wired in data: an operation of a target object, called by name.</summary>
/// <param name="Target">The object whose operation is called; a destroyed target is skipped.</param>
/// <param name="MethodName">The operation's name.</param>
public sealed record PersistentListener(EngineObject Target, string MethodName);
