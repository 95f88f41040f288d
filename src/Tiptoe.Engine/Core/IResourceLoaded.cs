namespace Tiptoe.Engine;

/// <summary>
/// A configuration asset that checks itself or resolves references after it was read. Throw
/// <see cref="ResourceFormatException"/> with the field and the problem; the registry adds the file.
/// </summary>
public interface IResourceLoaded
{
    void OnLoaded(ResourceRegistry resources);
}
