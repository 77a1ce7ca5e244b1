namespace Tarmac.Engine;

/// <summary>The build list of scenes and the loading of one scene at a time.</summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly List<(string Name, Action<Scene> Build)> _buildList = new();
    private readonly List<SceneObject> _kept = new();
    private int _pendingIndex = -1;

    internal SceneManager(GameHost host)
    {
        _host = host;
        ActiveScene = new Scene(host, "Empty", -1);
    }

    /// <summary>The loaded scene (an empty one with index −1 until a scene of the build list loads).</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Number of scenes in the build list.</summary>
    public int SceneCount => _buildList.Count;

    /// <summary>Whether a load has been asked and will happen at the end of this frame.</summary>
    public bool IsLoadPending => _pendingIndex >= 0;

    /// <summary>Appends a scene to the build list; <paramref name="build"/> creates its objects. Returns its index.</summary>
    public int Add(string name, Action<Scene> build)
    {
        _buildList.Add((name, build));
        return _buildList.Count - 1;
    }

    /// <summary>The name of the scene at a build index.</summary>
    public string GetName(int buildIndex) => _buildList[buildIndex].Name;

    /// <summary>The build index of the named scene, or −1.</summary>
    public int GetBuildIndex(string name)
    {
        for (var i = 0; i < _buildList.Count; i++)
            if (_buildList[i].Name == name)
                return i;
        return -1;
    }

    /// <summary>Asks for the scene at <paramref name="buildIndex"/>; it replaces the active scene at the end of the frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_buildList.Count)
        {
            Log.Error($"Scene with build index {buildIndex} is not in the build list ({_buildList.Count} scenes)");
            return;
        }
        _pendingIndex = buildIndex;
    }

    /// <summary>Asks for the named scene; it replaces the active scene at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        var index = GetBuildIndex(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' is not in the build list");
            return;
        }
        _pendingIndex = index;
    }

    /// <summary>Loads a scene at once; for start-up and tests, outside the frame loop.</summary>
    public Scene LoadSceneImmediately(int buildIndex)
    {
        LoadScene(buildIndex);
        ProcessPendingLoad();
        return ActiveScene;
    }

    internal void UnloadActive()
    {
        if (!ActiveScene.IsLoaded)
            return;
        ActiveScene.UnloadAll();
        ActiveScene.Physics.Dispose();
    }

    internal void Keep(SceneObject root)
    {
        if (!_kept.Contains(root))
            _kept.Add(root);
    }

    internal void ProcessPendingLoad()
    {
        if (_pendingIndex < 0)
            return;
        var index = _pendingIndex;
        _pendingIndex = -1;
        _host.MakeCurrent();

        var old = ActiveScene;
        _kept.RemoveAll(static o => o.IsDestroyed);
        foreach (var root in _kept)
            old.ForgetKept(root);
        old.UnloadAll();
        old.Physics.Dispose();

        var scene = new Scene(_host, _buildList[index].Name, index);
        ActiveScene = scene;
        _host.Time.MarkSceneLoaded();
        foreach (var root in _kept)
            scene.AdoptKept(root);
        try
        {
            _buildList[index].Build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{scene.Name}' failed to build: {e}");
        }
    }
}
