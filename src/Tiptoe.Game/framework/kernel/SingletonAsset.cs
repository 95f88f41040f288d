using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// A configuration asset with one instance per <typeparamref name="T"/>, read on first use from the resource store at
/// "SingletonAssets/&lt;full class name&gt;" (the file content/SingletonAssets/&lt;full class name&gt;.json). A missing asset
/// gives null and is looked up again at the next access; a malformed one fails with the file and the field.
/// </summary>
public abstract class SingletonAsset<T> where T : SingletonAsset<T>
{
    public const string FolderName = "SingletonAssets";

    private static T? _instance;

    static SingletonAsset()
    {
        StaticState.RegisterReset(static () => _instance = null);
    }

    /// <summary>The resource path of the asset.</summary>
    public static string ResourcePath => string.Format("{0}/{1}", FolderName, typeof(T).FullName);

    /// <summary>The asset's file as messages name it, relative to the game's folder.</summary>
    public static string ContentFile => $"content/{ResourcePath}.json";

    public static T? Instance
    {
        get
        {
            _instance ??= World.Current.Resources.Load<T>(ResourcePath);
            return _instance;
        }
    }

    /// <summary>The asset; fails naming the missing file when there is none.</summary>
    /// <exception cref="ContentException">The asset's file is missing.</exception>
    protected static T Required => Instance
        ?? throw new ContentException($"{ContentFile}: the configuration file is missing.");
}
