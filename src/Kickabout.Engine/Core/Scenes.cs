namespace Kickabout.Engine;

/// <summary>A scene built by code: the builder creates the objects and wires their references.</summary>
public sealed record SceneDefinition(string Name, Action<Runtime> Build);

/// <summary>Progress of a background scene load; the scene comes in once <see cref="allowSceneActivation"/> is set.</summary>
public sealed class SceneLoadOperation
{
    internal SceneDefinition Scene = null!;
    public bool allowSceneActivation = true;
    /// <summary>0 to 0.9 while loading, held at 0.9 until activation is allowed, 1 once the scene is in.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
}

/// <summary>
/// The catalogue of scenes by name and build index, and scene changes. Loads requested during a tick take
/// effect at its end: the old scene's objects (except those kept across loads) are destroyed, the new one is built,
/// then its creation hooks run in creation order.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<SceneDefinition> _catalogue = new();
    private SceneDefinition? _pending;
    private SceneLoadOperation? _background;
    private int _nextHandle = 1;

    /// <summary>Loads finish building a background scene over this many frames, so progress is visible.</summary>
    public int BackgroundLoadFrames = 3;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>The run these scenes belong to.</summary>
    public Runtime Runtime => _runtime;

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneBuildIndex { get; private set; } = -1;
    public int ActiveSceneHandle { get; private set; }
    public int LoadCount { get; private set; }
    public IReadOnlyList<SceneDefinition> Catalogue => _catalogue;

    /// <summary>Adds a scene; its build index is its position in the catalogue.</summary>
    public void Register(string name, Action<Runtime> build) => _catalogue.Add(new SceneDefinition(name, build));

    public int BuildIndexOf(string name)
    {
        for (int i = 0; i < _catalogue.Count; i++)
            if (_catalogue[i].Name == name) return i;
        return -1;
    }

    public void LoadScene(string name) => _pending = Lookup(name);
    public void LoadScene(int buildIndex) => _pending = Lookup(buildIndex);

    public SceneLoadOperation LoadSceneAsync(string name) => StartBackground(Lookup(name));
    public SceneLoadOperation LoadSceneAsync(int buildIndex) => StartBackground(Lookup(buildIndex));

    private SceneLoadOperation StartBackground(SceneDefinition def)
    {
        _background = new SceneLoadOperation { Scene = def, allowSceneActivation = true };
        return _background;
    }

    private SceneDefinition Lookup(string name)
    {
        int i = BuildIndexOf(name);
        if (i < 0) throw new ArgumentException($"No scene named \"{name}\" in the catalogue.", nameof(name));
        return _catalogue[i];
    }

    private SceneDefinition Lookup(int index)
    {
        if (index < 0 || index >= _catalogue.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"No scene with build index {index}.");
        return _catalogue[index];
    }

    /// <summary>Builds a scene now, replacing the current one. Hosts and tests use it for the first scene.</summary>
    public void LoadImmediately(string name) => Activate(Lookup(name));

    /// <summary>Frame phase 7: pending loads take effect.</summary>
    internal void EndOfTick()
    {
        if (_background != null)
        {
            var op = _background;
            if (op.progress < 0.9f)
                op.progress = MathF.Min(0.9f, op.progress + 0.9f / Math.Max(1, BackgroundLoadFrames));
            else if (op.allowSceneActivation)
            {
                _background = null;
                Activate(op.Scene);
                op.progress = 1f;
                op.isDone = true;
                return;
            }
        }
        if (_pending != null)
        {
            var def = _pending;
            _pending = null;
            Activate(def);
        }
    }

    private void Activate(SceneDefinition def)
    {
        // Whatever a builder creates belongs to this runtime, whichever one the thread was holding.
        _runtime.MakeCurrent();
        var world = _runtime.World;
        world.DestroyAllButPersistent();
        _runtime.OnSceneUnloaded();
        ActiveSceneName = def.Name;
        ActiveSceneBuildIndex = _catalogue.IndexOf(def);
        ActiveSceneHandle = _nextHandle++;
        LoadCount++;
        world.CurrentSceneHandle = ActiveSceneHandle;
        world.BeginBuild();
        try
        {
            def.Build(_runtime);
        }
        finally
        {
            world.EndBuild();
        }
    }
}
