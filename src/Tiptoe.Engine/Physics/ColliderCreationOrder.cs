namespace Tiptoe.Engine.Physics;

/// <summary>Sorts colliders by creation order, the order queries report them in.</summary>
internal sealed class ColliderCreationOrder : IComparer<Collider>
{
    public static readonly ColliderCreationOrder Instance = new();

    public int Compare(Collider? x, Collider? y) => (x?.Serial ?? 0).CompareTo(y?.Serial ?? 0);
}
