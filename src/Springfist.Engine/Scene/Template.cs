namespace Springfist.Engine;

/// <summary>
/// An authored object template: a named builder that constructs an object tree and sets its components' fields.
/// <see cref="Scene.Instantiate(Template, Transform?)"/> runs it, then the hooks of everything it built.
/// </summary>
public sealed class Template(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    internal void Build(GameObject root) => build(root);

    public override string ToString() => Name;
}
