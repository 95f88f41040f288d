namespace Tiptoe.Engine.Rendering;

/// <summary>An object that knows its own slot in a registry list, so it can be removed in constant time.</summary>
internal interface IRegistryEntry
{
    int RegistryIndex { get; set; }
}
