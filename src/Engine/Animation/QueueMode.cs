namespace Triform.Engine;

/// <summary>When a queued clip starts.</summary>
public enum QueueMode
{
    /// <summary>After every other state of its layer has stopped.</summary>
    CompleteOthers,
    /// <summary>At once, from its beginning.</summary>
    PlayNow,
}
