using System.Numerics;

namespace Boltwright.Engine.Core;

/// <summary>
/// Object templates by asset path ("Blocks/Wooden_block"). A template is builder code that fills a
/// fresh root object: children, components and the field values the template authors. An instance
/// is named exactly after its template (the last path segment), and all its components wake only
/// after the whole tree is built and placed.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action<SceneObject>> templates = new(StringComparer.Ordinal);

    internal TemplateLibrary(Runtime runtime) => this.runtime = runtime;

    public int Count => templates.Count;

    public void Register(string path, Action<SceneObject> build)
    {
        path = Normalize(path);
        if (path.Length == 0 || path.EndsWith('/')) throw new ArgumentException($"Bad template path '{path}'.", nameof(path));
        templates[path] = build;
    }

    public bool Exists(string path) => templates.ContainsKey(Normalize(path));

    /// <summary>Paths of every template directly or indirectly under a folder, in ordinal order of path.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        folder = Normalize(folder).TrimEnd('/');
        string prefix = folder.Length == 0 ? "" : folder + "/";
        var list = templates.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Creates an instance, or returns null when no template has this path.</summary>
    public SceneObject? TryInstantiate(string path, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        path = Normalize(path);
        if (!templates.TryGetValue(path, out var build)) return null;
        runtime.MakeCurrent();
        using (runtime.BeginConstruction())
        {
            var root = runtime.CreateObject(NameOf(path), parent);
            build(root);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            return root;
        }
    }

    public SceneObject Instantiate(string path, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
        => TryInstantiate(path, position, rotation, parent) ?? throw new KeyNotFoundException($"No template at '{path}'.");

    public static string NameOf(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
