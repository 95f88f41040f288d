using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace DAdaduvuvi;

/// <summary>Switches or starts all the particle emitters of an entity at once.</summary>
public class ParticleHandler : Component
{
    private ParticleSystem[]? _particles;

    /// <summary>The emitters set in the editor; when none, every particle system of the entity and its children.</summary>
    public ParticleSystem[] Particles
    {
        get
        {
            if (_particles is null || _particles.Length == 0)
            {
                var found = new List<ParticleSystem>();
                GetComponentsInChildren(found, includeInactive: true);
                _particles = found.ToArray();
            }
            return _particles;
        }
        set => _particles = value;
    }

    /// <summary>Switches emission; particles already emitted live on.</summary>
    public void SetEmission(bool enabled)
    {
        var particles = Particles;
        for (var i = 0; i < particles.Length; i++) particles[i].EmissionEnabled = enabled;
    }

    public void Play()
    {
        var particles = Particles;
        for (var i = 0; i < particles.Length; i++) particles[i].Play();
    }
}
