using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Makes copies of listed templates once per phase (creation, start, first frame, first physics step) under
/// its own object, which survives scene loads. Only the first loader of the run stays: a later one removes
/// its own object at creation, so the copies are not made twice.
/// </summary>
public partial class pLinObjectLoader : Component
{
    public List<GameObject?> awakeObjects = new();
    public List<GameObject?> startObjects = new();
    public List<GameObject?> updateObjects = new();
    public List<GameObject?> fixedUpdateObjects = new();

    public Dictionary<string, GameObject> awakeLoaded = new();
    public Dictionary<string, GameObject> startLoaded = new();
    public Dictionary<string, GameObject> updateLoaded = new();
    public Dictionary<string, GameObject> fixedUpdateLoaded = new();

    public bool awakeDone;
    public bool startDone;
    public bool updateDone;
    public bool fixedUpdateDone;

    public bool loaded;

    protected override void Awake()
    {
        foreach (var other in GameObject.FindObjectsOfType<pLinObjectLoader>(true))
        {
            if (other != this && other.loaded)
            {
                GameObject.Destroy(GameObject);
                return;
            }
        }
        loaded = true;
        if (!awakeDone)
        {
            awakeDone = true;
            LoadSceneObject(awakeObjects, awakeLoaded);
        }
    }

    protected override void Start()
    {
        if (!loaded || startDone) return;
        startDone = true;
        LoadSceneObject(startObjects, startLoaded);
    }

    protected override void Update()
    {
        if (!loaded || updateDone) return;
        updateDone = true;
        LoadSceneObject(updateObjects, updateLoaded);
    }

    protected override void FixedUpdate()
    {
        if (!loaded || fixedUpdateDone) return;
        fixedUpdateDone = true;
        LoadSceneObject(fixedUpdateObjects, fixedUpdateLoaded);
    }

    public void LoadSceneObject(List<GameObject?> templates, Dictionary<string, GameObject> made)
    {
        if (Transform.Parent is null) GameObject.DontDestroyOnLoad(GameObject);
        foreach (var template in templates)
        {
            if (template is null || template.IsDestroyed || made.ContainsKey(template.Name)) continue;
            var copy = GameObject.Instantiate(template, Transform);
            copy.Name = template.Name;
            made[template.Name] = copy;
        }
    }
}
