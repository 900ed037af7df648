namespace Roost.Platform.Core;

/// <summary>
/// A registered builder of an object tree. "Copying a template" builds a fresh instance; pools key on the
/// template object itself.
/// </summary>
public abstract class Template
{
    public readonly string name;

    protected Template(string name) { this.name = name; }

    /// <summary>The type of the component the built tree is reached through.</summary>
    public abstract Type ComponentType { get; }

    /// <summary>Builds a new instance under a parent and returns its root object.</summary>
    public abstract GameObject InstantiateObject(Transform? parent);

    public override string ToString() => "Template " + name;
}

/// <summary>A template whose built tree is reached through its component T on the root object.</summary>
public sealed class Template<T> : Template where T : Component
{
    readonly Func<Transform?, T> _build;

    /// <param name="build">Builds the tree under the given parent (may be null) and returns its component.</param>
    public Template(string name, Func<Transform?, T> build) : base(name)
    {
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public override Type ComponentType => typeof(T);

    public T Instantiate(Transform? parent = null)
    {
        // Callbacks wait until the whole tree is built and configured, as for an authored object.
        Engine.BeginBuild();
        T c;
        try
        {
            c = _build(parent);
            if (c == null) throw new InvalidOperationException("template " + name + " built nothing");
            if (parent != null && c.transform.parent != parent) c.transform.SetParent(parent, false);
        }
        finally { Engine.EndBuild(); }
        return c;
    }

    public override GameObject InstantiateObject(Transform? parent) => Instantiate(parent).gameObject;
}
