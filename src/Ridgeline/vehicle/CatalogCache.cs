using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>One parsed catalogue per assets folder: the file is read on first use and shared by every scene after.</summary>
static class CatalogCache<T> where T : class
{
    static readonly Dictionary<string, T> Loaded = new();

    public static T For(AssetStore assets, string name, Func<string, T> parse)
    {
        lock (Loaded)
        {
            if (Loaded.TryGetValue(assets.Root, out var c)) return c;
            c = parse(assets.LoadText(name, ".json"));
            Loaded[assets.Root] = c;
            return c;
        }
    }
}
