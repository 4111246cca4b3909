using System.Reflection;

namespace Hollowfield.Platform;

/// <summary>
/// Marks a platform asset class that every asset store reads, with its file extensions; the class has a static
/// <c>Read(string fullPath)</c> returning it. The store finds these itself, so the modules that bring them (a mesh, a
/// font) are not named by the store. Classes of later modules register with <see cref="AssetStore.Register{T}"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
internal sealed class AssetFileAttribute(params string[] extensions) : Attribute
{
    public string[] Extensions { get; } = extensions;

    /// <summary>The marked classes of this assembly with their readers, in name order so every store registers them alike.</summary>
    internal static readonly IReadOnlyList<(Type Type, Func<string, Asset> Read, string[] Extensions)> BuiltIn = Find();

    static List<(Type, Func<string, Asset>, string[])> Find()
    {
        var found = new List<(Type, Func<string, Asset>, string[])>();
        foreach (var type in typeof(AssetFileAttribute).Assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (type.GetCustomAttribute<AssetFileAttribute>() is not { } file) continue;
            var read = type.GetMethod("Read", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, [typeof(string)])
                ?? throw new InvalidOperationException($"{type.Name} is marked as an asset file but has no static Read(string)");
            found.Add((type, read.CreateDelegate<Func<string, Asset>>(), file.Extensions));
        }
        return found;
    }
}
