using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// The ice shells of a level, made at its load under one hidden holder (one for each guard, where the level has ice)
/// and shown at each freeze; a shell whose time ran out goes back under the holder for the next one. Only a freeze
/// that finds every shell still shown (a second pick-up within a freeze) makes another. The holder is left out of the
/// world's fingerprint, so a run gives the fingerprint it gave when each freeze made its own shells.
/// </summary>
public sealed class IceShells : IWorldService
{
    private readonly List<FxIceShell> _shells = new();
    private readonly List<Renderer> _renderers = new();
    private World? _world;
    private Entity? _holder;

    /// <summary>The shells kept, shown or waiting.</summary>
    public int Count => _shells.Count;

    public void Attach(World world) => _world = world;

    /// <summary>Makes shells until <paramref name="count"/> of them wait to be shown.</summary>
    public void Reserve(int count)
    {
        var waiting = 0;
        for (var i = _shells.Count - 1; i >= 0; i--)
        {
            // Shells of a scene that was unloaded are gone with it.
            if (!_shells[i].IsAlive()) _shells.RemoveAt(i);
            else if (!_shells[i].IsShown) waiting++;
        }
        for (; waiting < count; waiting++)
            if (Make() is null) break;
        // A freeze shows every waiting shell at once: their renderers join the drawn ones then without growing the list.
        _renderers.Clear();
        foreach (var shell in _shells)
            if (shell.IsAlive() && !shell.IsShown) shell.Entity.GetComponentsInChildren(_renderers, includeInactive: true);
        _world?.GetService<RenderWorld>().EnsureRoom(_renderers.Count);
        _renderers.Clear();
    }

    /// <summary>Shows a waiting shell (or a new one) around <paramref name="guard"/> for <paramref name="seconds"/>.</summary>
    public void Show(Transform guard, float seconds)
    {
        FxIceShell? shell = null;
        for (var i = 0; i < _shells.Count && shell is null; i++)
            if (_shells[i].IsAlive() && !_shells[i].IsShown) shell = _shells[i];
        (shell ?? Make())?.Show(guard, seconds);
    }

    private FxIceShell? Make()
    {
        if (TemplateFactory.Instance is null || TemplateFactory.FxIce is not { } template) return null;
        if (!_holder.IsAlive())
        {
            _holder = new Entity(GuardEffects.FxIceName + " (held)") { HoldsReserve = true };
            _holder.SetActive(false);
        }
        var copy = EngineObject.Instantiate(template, _holder!.Transform);
        var shell = copy.GetComponent<FxIceShell>();
        if (shell is null)
        {
            EngineObject.Destroy(copy);
            return null;
        }
        shell.KeepUnder(_holder.Transform);
        _shells.Add(shell);
        return shell;
    }
}
