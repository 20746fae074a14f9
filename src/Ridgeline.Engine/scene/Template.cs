namespace Ridgeline.Engine;

/// <summary>A scene-object template: builds a fresh object tree each time it is instanced.</summary>
public sealed class Template
{
    readonly Func<Game, GameObject> build;

    public Template(string path, Func<Game, GameObject> build)
    {
        Path = path;
        this.build = build;
    }

    public string Path { get; }

    internal GameObject Build(Game game) => build(game);
}
