using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Creates the hero as the model of the equipped character whenever it is enabled with the play scene, and the plane shown
/// after a won level.
/// </summary>
public sealed class TemplateManager : Singletons<TemplateManager>
{
    /// <summary>Where every level expects the hero: the world origin, standing on the floor.</summary>
    public static readonly Vector3 HeroSpawnPosition = new(0f, 0.833333f, 0f);

    /// <summary>Hero model templates; index = character id − 1.</summary>
    public ObjectTemplate[] m_CharTemplates = [];

    public ObjectTemplate? m_Plane;

    private readonly Dictionary<string, List<Entity>> _pools = new();

    protected override void OnEnable() => SpawnCharacter(HeroSpawnPosition, ProfileManager.MyProfile.m_SelectedCharacter);

    public Entity SpawnCharacter(Vector3 position, int index)
    {
        if (index < 1 || index > m_CharTemplates.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There is no hero model for character {index}.");
        return Instantiate(m_CharTemplates[index - 1], position, Quaternion.Identity);
    }

    public Entity SpawnPlane(Vector3 position)
    {
        if (m_Plane is null) throw new InvalidOperationException("The template manager has no plane template.");
        return Instantiate(m_Plane, position, Quaternion.Identity);
    }

    /// <summary>Preloads inactive copies of a template under a pool name.</summary>
    public void CreatePool(string name, ObjectTemplate template, int amount)
    {
        if (!_pools.TryGetValue(name, out var pool)) _pools[name] = pool = new List<Entity>(amount);
        for (var i = 0; i < amount; i++)
        {
            var copy = Instantiate(template);
            copy.SetActive(false);
            pool.Add(copy);
        }
    }

    public IReadOnlyList<Entity> GetPool(string name) => _pools.TryGetValue(name, out var pool) ? pool : [];
}
