namespace PondWhack.Engine.Events;

/// <summary>An event whose wired listeners follow an object when it is copied from a template.</summary>
internal interface ICloneableEvent
{
    /// <summary>A new event of the same kind whose wired listeners point where <paramref name="map"/> says; listeners added by code are not copied.</summary>
    object CloneRemapped(Func<EngineObject, EngineObject> map);
}
