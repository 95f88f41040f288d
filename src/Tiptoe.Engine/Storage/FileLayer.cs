namespace Tiptoe.Engine;

/// <summary>The file layer the saves go through: the disk, unless a test has put another layer in its place (a new
/// headless host keeps it, so a test can start a world on a failing disk).</summary>
public static class FileLayer
{
    private static IFileLayer _current = DiskFileLayer.Instance;

    public static IFileLayer Current => _current;

    /// <summary>Puts <paramref name="layer"/> in place until the returned handle is disposed.</summary>
    public static IDisposable Use(IFileLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var previous = _current;
        _current = layer;
        return new Restore(previous);
    }

    private sealed class Restore(IFileLayer previous) : IDisposable
    {
        public void Dispose() => _current = previous;
    }
}
