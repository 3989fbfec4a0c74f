namespace PondWhack.Engine.Input;

/// <summary>Device usages that binding paths name in braces.</summary>
public static class CommonUsages
{
    /// <summary>A device held in or tracking the left hand.</summary>
    public const string LeftHand = "LeftHand";

    /// <summary>A device held in or tracking the right hand.</summary>
    public const string RightHand = "RightHand";
}
