namespace Hollowfield.Platform;

/// <summary>
/// Loads assets from files under the content root, one loader per asset class, and caches them by path,
/// so every field naming a path shares one asset. Modules register the asset classes they bring (audio clips, meshes…).
/// </summary>
public sealed class AssetStore
{
    sealed class Loader(Type type, Func<string, Asset> read, string[] extensions)
    {
        public readonly Type Type = type;
        public readonly Func<string, Asset> Read = read;
        public readonly string[] Extensions = extensions;
    }

    readonly List<Loader> loaders = new();
    readonly Dictionary<string, Asset> cache = new(StringComparer.Ordinal);

    internal AssetStore()
    {
        // textures, fonts and meshes; each class names its own extensions
        foreach (var (type, read, extensions) in AssetFileAttribute.BuiltIn) loaders.Add(new Loader(type, read, extensions));
    }

    /// <summary>Largest asset file read (a long sound, a detailed mesh).</summary>
    public const long MaxAssetBytes = 256L << 20;

    /// <summary>The folder that asset paths are relative to; default "content" under the working folder.</summary>
    public string Root { get; set; } = "content";

    /// <summary>Number of assets loaded so far.</summary>
    public int Count => cache.Count;

    /// <summary>
    /// Registers how to read an asset class from a file (full path in, asset out; throw for a bad file).
    /// The extensions (".wav") pick the class where a field or event argument names only the base <see cref="Asset"/>.
    /// Registering a class again replaces its loader.
    /// </summary>
    public void Register<T>(Func<string, T> read, params string[] extensions) where T : Asset
    {
        ArgumentNullException.ThrowIfNull(read);
        loaders.RemoveAll(l => l.Type == typeof(T));
        loaders.Add(new Loader(typeof(T), read, extensions));
    }

    /// <summary>Loads an asset of a class by path (relative to <see cref="Root"/>), or takes it from the cache; false with a reason when it fails.</summary>
    public bool TryLoad<T>(string path, out T asset, out string error) where T : Asset
    {
        bool ok = TryLoad(typeof(T), path, out var a, out error);
        asset = ok ? (T)a : null!;
        return ok;
    }

    /// <summary>Loads an asset of a runtime class by path; the base <see cref="Asset"/> picks the loader by extension.</summary>
    public bool TryLoad(Type assetType, string path, out Asset asset, out string error)
    {
        asset = null!;
        string key = Normalise(path);
        if (key.Length == 0 || System.IO.Path.IsPathRooted(key) || key.Split('/').Contains(".."))
        {
            error = $"asset path '{path}' must be relative to the content folder";
            return false;
        }
        if (cache.TryGetValue(key, out var cached))
        {
            if (assetType.IsInstanceOfType(cached)) { asset = cached; error = ""; return true; }
            error = $"asset '{key}' is a {cached.GetType().Name}, not a {assetType.Name}";
            return false;
        }
        var loader = FindLoader(assetType, System.IO.Path.GetExtension(key));
        if (loader == null)
        {
            error = assetType == typeof(Asset)
                ? $"no asset class reads '{System.IO.Path.GetExtension(key)}' files ('{key}')"
                : $"no loader registered for {assetType.Name} ('{key}')";
            return false;
        }
        // a regular file inside the content folder only: a link out of it, a FIFO or a device is refused unread
        if (!ContentPath.TryCheckFile(Root, key, MaxAssetBytes, out string full, out string refused))
        {
            error = refused == "file not found" ? $"missing asset file '{key}'" : $"asset '{key}': {refused}";
            return false;
        }
        try
        {
            var loaded = loader.Read(full);
            loaded.Path = key;
            cache[key] = loaded;
            asset = loaded;
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or FormatException)
        {
            error = $"cannot read asset '{key}': {e.Message}";
            return false;
        }
    }

    Loader? FindLoader(Type assetType, string extension)
    {
        foreach (var l in loaders)
            if (l.Type == assetType) return l;
        if (assetType.IsAbstract || assetType == typeof(Asset))
            foreach (var l in loaders)
                if (assetType.IsAssignableFrom(l.Type) && Array.IndexOf(l.Extensions, extension.ToLowerInvariant()) >= 0) return l;
        return null;
    }

    static string Normalise(string path) => path.Replace('\\', '/').Trim();
}
