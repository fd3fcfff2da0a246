namespace Kestrilon.Engine.Physics;

/// <summary>
/// Receives trigger enter, stay and exit calls after the moves of each fixed step; implement it on a component of either
/// object of the pair (the body's object hears about its child colliders too). A pair needs a trigger and a body on one
/// side. A collider that is disabled, destroyed or whose object is deactivated leaves its pairs without an exit call, and
/// enters them again once it is back; disabled receivers are skipped.
/// </summary>
public interface ITriggerReceiver
{
    /// <summary>The other collider started to overlap in this step.</summary>
    void OnTriggerEnter(Collider other) { }

    /// <summary>The other collider still overlaps in this step.</summary>
    void OnTriggerStay(Collider other) { }

    /// <summary>The other collider stopped overlapping in this step.</summary>
    void OnTriggerExit(Collider other) { }
}
