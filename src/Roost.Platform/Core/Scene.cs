namespace Roost.Platform.Core;

/// <summary>A loaded scene: its name and its root objects.</summary>
public sealed class Scene
{
    public readonly string name;
    internal readonly List<GameObject> roots = new(32);
    public bool isLoaded { get; internal set; }

    internal Scene(string name) { this.name = name; }

    public int rootCount => roots.Count;

    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(roots);

    public override string ToString() => name;
}

/// <summary>Handle of a scene load in the background; done on a later frame.</summary>
public sealed class AsyncOperation
{
    public bool isDone { get; internal set; }
    public float progress { get; internal set; }

    /// <summary>When false the load waits at 0.9 progress until it is set true.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        isDone = true;
        progress = 1f;
        completed?.Invoke(this);
    }
}
