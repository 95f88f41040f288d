using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// A pool of reusable components, ordered from the item handed out longest ago to the one handed out last.
/// <see cref="GetItem"/> takes the first live idle item (dropping destroyed ones it meets) and moves it to the end, or
/// spawns a new one when all are busy; the pool grows without limit and never shrinks.
/// </summary>
public class BasePool<T> where T : Component, new()
{
    private readonly List<T> _pool;
    private readonly ObjectTemplate? _template;
    private readonly Transform _root;

    public BasePool(ObjectTemplate? template, Transform root, int initAtStart)
    {
        ArgumentNullException.ThrowIfNull(root);
        _pool = new List<T>();
        _root = root;
        _template = template;
        for (var i = 0; i < initAtStart; i++)
        {
            var item = SpawnItem();
            SetActive(item, false);
            _pool.Add(item);
        }
    }

    /// <summary>The items, the one handed out longest ago first.</summary>
    public IReadOnlyList<T> Items => _pool;

    public int Count => _pool.Count;

    public T GetItem()
    {
        for (var i = 0; i < _pool.Count; i++)
        {
            var item = _pool[i];
            if (!item.IsAlive() || !item.Entity.IsAlive())
            {
                _pool.RemoveAt(i);
                i--;
                continue;
            }
            if (IsActive(item)) continue;
            _pool.RemoveAt(i);
            _pool.Add(item);
            SetActive(item, true);
            return item;
        }
        var spawned = SpawnItem();
        _pool.Add(spawned);
        return spawned;
    }

    /// <summary>A new item: a copy of the template under the root, or a new entity with a T under it.</summary>
    protected virtual T SpawnItem()
    {
        if (_template is not null)
        {
            var copy = EngineObject.Instantiate(_template, _root);
            return copy.GetComponent<T>()
                ?? throw new InvalidOperationException($"The pool template '{_template.Name}' has no {typeof(T).Name} on its root.");
        }
        var entity = new Entity(typeof(T).Name);
        var component = entity.AddComponent<T>();
        entity.Transform.SetParent(_root, true);
        return component;
    }

    /// <summary>Makes room in the pool's list for <paramref name="count"/> items, so growing to that many makes no new list.</summary>
    protected void EnsureCapacity(int count) => _pool.EnsureCapacity(count);

    /// <summary>Whether the item is in use; by default, whether its entity is active.</summary>
    protected virtual bool IsActive(T item) => item.Entity.ActiveSelf;

    protected virtual void SetActive(T item, bool enabled) => item.Entity.SetActive(enabled);
}
