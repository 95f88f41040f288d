/*
 * Gives tests a component whose hooks go through Note, which appends lines such as "3:R.Update".
 * Recorders start with separate lists; giving several the same Journal interleaves their lines and
 * shows the order of calls across components.
 */
using Tiptoe.Engine;

namespace Tiptoe.Engine.Tests.Core;

/// <summary>Writes every hook it receives, with the frame number, into a shared journal.</summary>
internal class Recorder : Component
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "R";
    public Action<Recorder>? OnUpdate { get; set; }

    private void Note(string hook) => Journal.Add($"{World.Current.Time.FrameCount}:{Label}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update()
    {
        // Noted before the callback, so whatever the callback causes is journalled after this
        // line.
        Note("Update");
        OnUpdate?.Invoke(this);
    }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected override void OnApplicationQuit() => Note("Quit");
}
