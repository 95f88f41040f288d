namespace Tiptoe.Engine.Physics;

/// <summary>Two colliders in trigger contact, the one created first as <see cref="First"/>.</summary>
internal readonly struct ContactPair
{
    public readonly Collider First;
    public readonly Collider Second;

    public ContactPair(Collider first, Collider second)
    {
        First = first;
        Second = second;
    }

    public bool Involves(Collider collider) => ReferenceEquals(First, collider) || ReferenceEquals(Second, collider);

    /// <summary>Creation order of the first collider, then of the second.</summary>
    public static int Compare(ContactPair a, ContactPair b)
    {
        int first = a.First.Serial.CompareTo(b.First.Serial);
        return first != 0 ? first : a.Second.Serial.CompareTo(b.Second.Serial);
    }
}
