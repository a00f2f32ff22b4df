/*
 * Turns lifecycle hooks into journal text that tests compare, and lets a test inject code into
 * creation and update.
 */
using Swish.Host.Core;

namespace Swish.Host.Tests.Core;

/// <summary>Records every hook it receives into a shared journal, tagged with its name.</summary>
internal class Recorder : Component
{
    public string Label = "";
    /// <summary>
    /// A private list by default, so tests that ignore the journal can leave it unset.
    /// </summary>
    public List<string> Journal = new();
    public Action<Recorder>? OnCreatedDo, OnUpdateDo;

    void Note(string what) => Journal.Add($"{Label}.{what}");

    /// <summary>
    /// Noted before the delegate runs, so entries the delegate causes come later.
    /// </summary>
    protected internal override void OnCreated() { Note("created"); OnCreatedDo?.Invoke(this); }
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnUpdate() { Note("update"); OnUpdateDo?.Invoke(this); }
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
}
