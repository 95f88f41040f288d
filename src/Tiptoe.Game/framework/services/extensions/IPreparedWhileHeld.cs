namespace DAdaduvuvi;

/// <summary>
/// A component of a template's copy that does its costly set-up while a <see cref="TemplateReserve"/>
/// still holds the copy hidden (before its Awake), so that showing the copy at its moment makes nothing new.
/// </summary>
public interface IPreparedWhileHeld
{
    /// <summary>Called once, right after the copy was made under its hidden holder.</summary>
    void PrepareWhileHeld();

    /// <summary>Called when the reserve is discarded and the copy was never shown: undoes what the preparation left
    /// outside the copy (a copy that never woke gets no OnDestroy).</summary>
    void DiscardPrepared();
}
