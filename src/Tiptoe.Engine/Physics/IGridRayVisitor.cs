namespace Tiptoe.Engine.Physics;

/// <summary>Receives the items a ray passes in a <see cref="UniformGrid"/>, nearest cells first.</summary>
internal interface IGridRayVisitor
{
    /// <summary>Tests one item and returns the distance beyond which the walk may stop (the best hit so far).</summary>
    float Visit(int item);
}
