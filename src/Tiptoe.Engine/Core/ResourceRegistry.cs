using System.Text;

namespace Tiptoe.Engine;

/// <summary>
/// Resources addressed by path: object templates (registered by the game at start-up, found by name or by path), assets
/// registered in code, text assets (any file under the content folder) and configuration assets (JSON files
/// "content/&lt;path&gt;.json" read into typed objects by their <see cref="ConfigFieldMap{T}"/>). A resource is read once and cached.
/// A missing resource gives null; a malformed one throws <see cref="ResourceFormatException"/> naming file and field.
/// </summary>
public sealed class ResourceRegistry
{
    private static readonly string[] TextExtensions = ["", ".json", ".txt"];

    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly List<ConfigTypes> _configTypes = new();

    public ResourceRegistry(string? contentRoot)
    {
        ContentRoot = contentRoot is null ? null : Path.GetFullPath(contentRoot);
    }

    /// <summary>The "content" folder next to the program, where the game's data is copied at build time.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public string? ContentRoot { get; }

    /// <summary>Adds types that configuration files may hold; assets read before keep what they were read as. Called
    /// while the registry is set up, before files are read on other threads.</summary>
    public void AddConfigTypes(ConfigTypes types)
    {
        ArgumentNullException.ThrowIfNull(types);
        if (_configTypes.Contains(types)) return;
        _configTypes.Add(types);
    }

    /// <summary>Registers a template under its name and, when given, under a resource path.</summary>
    public void RegisterTemplate(ObjectTemplate template, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        _templates[template.Name] = template;
        if (path is not null) _templates[path] = template;
    }

    public ObjectTemplate? FindTemplate(string nameOrPath) => _templates.GetValueOrDefault(nameOrPath);

    /// <summary>Registers an asset made in code (a synthesised sound, a generated picture) under a path.</summary>
    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(path);
        _assets[path] = asset ?? throw new ArgumentNullException(nameof(asset));
    }

    /// <summary>
    /// Registers an asset made in code the first time it is loaded (or sooner, by whoever else asks the same lazy value:
    /// a picture painted in the background, for example), so registering costs nothing.
    /// </summary>
    public void Register<T>(string path, Lazy<T> asset) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(asset);
        _assets[path] = new LazyAsset(() => asset.Value);
    }

    /// <summary>The resource at <paramref name="path"/> as <typeparamref name="T"/>, or null when there is none.</summary>
    public T? Load<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_assets.TryGetValue(path, out var cached))
        {
            if (cached is not LazyAsset lazy) return cached as T;
            var made = lazy.Make();
            _assets[path] = made;
            return made as T;
        }
        if (typeof(T) == typeof(ObjectTemplate)) return FindTemplate(path) as T;

        var file = FindFile(path, typeof(T) == typeof(TextAsset) ? TextExtensions : [".json"]);
        if (file is null) return null;

        object asset = typeof(T) == typeof(TextAsset)
            ? new TextAsset(Path.GetFileNameWithoutExtension(path), ReadText(file))
            : ReadConfig(typeof(T), file);
        _assets[path] = asset;
        return asset as T;
    }

    /// <summary>Reads a configuration asset from an explicit file (levels, for example), without caching it.</summary>
    public T ReadConfigFile<T>(string file) where T : class => (T)ReadConfig(typeof(T), file);

    /// <summary>The file's name relative to the content folder, for messages.</summary>
    public string DisplayName(string file) =>
        ContentRoot is not null && Path.GetFullPath(file).StartsWith(ContentRoot, StringComparison.Ordinal)
            ? Path.Combine("content", Path.GetRelativePath(ContentRoot, file))
            : file;

    private object ReadConfig(Type type, string file)
    {
        var shown = DisplayName(file);
        var text = Encoding.UTF8.GetBytes(ReadText(file));
        var map = FindMap(type)
            ?? throw new ResourceFormatException(shown, "(root)", $"{type.FullName} is not a configuration type: no field map is registered for it");
        object? value;
        try
        {
            var reader = new ConfigJsonReader(text, this);
            value = map.ReadFile(ref reader);
        }
        catch (ConfigJsonException e)
        {
            throw new ResourceFormatException(shown, e.Field, e.Problem, e);
        }
        if (value is null) throw new ResourceFormatException(shown, "(root)", "the file holds null instead of an object");
        if (value is IResourceLoaded loaded)
        {
            try
            {
                loaded.OnLoaded(this);
            }
            catch (ResourceFormatException e) when (e.File is null)
            {
                throw new ResourceFormatException(shown, e.Field, e.Problem, e);
            }
        }
        return value;
    }

    // The sets given to every registry first, then this one's own.
    private ConfigObjectMap? FindMap(Type type)
    {
        if (ConfigTypes.FindEverywhere(type) is { } map) return map;
        foreach (var types in _configTypes)
            if (types.Find(type) is { } own) return own;
        return null;
    }

    private string? FindFile(string path, string[] extensions)
    {
        if (ContentRoot is null) return null;
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        foreach (var extension in extensions)
        {
            var candidate = Path.Combine(ContentRoot, path + extension);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private string ReadText(string file)
    {
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceFormatException(DisplayName(file), "(file)", $"cannot be read: {e.Message}", e);
        }
    }

    private sealed record LazyAsset(Func<object> Make);
}
