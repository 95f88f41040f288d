/*
 * Keeps pairs in two parallel arrays as an implicit tree in which no priority is below its
 * parent's, an order Push and TryPop each restore along one branch. Items may repeat: the path
 * search pushes a rectangle again on finding a cheaper way and skips the stale entry when it
 * surfaces.
 */
namespace Tiptoe.Engine.Navigation;

/// <summary>A binary min-heap of (priority, item) for the path search; it keeps its array between queries.</summary>
internal sealed class NavMinHeap
{
    private float[] _priorities = new float[64];
    private int[] _items = new int[64];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    public void Push(float priority, int item)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _priorities, _count * 2);
            Array.Resize(ref _items, _count * 2);
        }
        int i = _count++;
        // Larger parents slide down until the new pair fits: pushing 1 onto [2, 5] moves 2 to slot
        // 2 and writes 1 at slot 0.
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_priorities[parent] <= priority)
                break;
            _priorities[i] = _priorities[parent];
            _items[i] = _items[parent];
            i = parent;
        }
        _priorities[i] = priority;
        _items[i] = item;
    }

    public bool TryPop(out int item)
    {
        if (_count == 0)
        {
            item = -1;
            return false;
        }
        item = _items[0];
        _count--;
        if (_count == 0)
            return true;
        // The last pair refills the emptied root, sinking below smaller children.
        float priority = _priorities[_count];
        int moved = _items[_count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _count)
                break;
            // Raising the larger child would put it above its smaller sibling.
            if (child + 1 < _count && _priorities[child + 1] < _priorities[child])
                child++;
            if (_priorities[child] >= priority)
                break;
            _priorities[i] = _priorities[child];
            _items[i] = _items[child];
            i = child;
        }
        _priorities[i] = priority;
        _items[i] = moved;
        return true;
    }
}
