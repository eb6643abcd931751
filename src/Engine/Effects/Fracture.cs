namespace Squishbox.Engine;

/// <summary>
/// Breaks its object on impact. <see cref="Initialize"/> makes the object a falling body; its first
/// contact at <see cref="breakSpeed"/> or faster replaces it by <see cref="fragmentCount"/> convex
/// chunks of its mesh, each a rigid body that tumbles on, then shrinks away after
/// <see cref="fragmentLifetime"/> seconds. The original stays alive but hidden and out of the world,
/// so its scripts and timers run on; the chunks are its siblings, so removing its holder removes them.
/// </summary>
public sealed class Fracture : MonoBehaviour
{
    public int fragmentCount = 8;
    /// <summary>Impact speed (m/s) that breaks it.</summary>
    public float breakSpeed = 2f;
    public float fragmentLifetime = 2f;
    public float shrinkDuration = 1f;
    /// <summary>Extra speed (m/s) sending the chunks apart.</summary>
    public float scatterSpeed = 1f;
    public int seed;
    /// <summary>Breaks' worth of chunks <see cref="Prepare"/> has made ahead, waiting for the first breaks.</summary>
    public int breaksAhead = 2;

    private bool _armed;
    private bool _broken;
    private readonly List<GameObject> _fragments = new();

    public bool isInitialized => _armed;
    public bool isBroken => _broken;
    public IReadOnlyList<GameObject> fragments => _fragments;

    /// <summary>Starts the fracture: from now on the object falls and breaks on a strong impact.</summary>
    public void Initialize()
    {
        if (_armed || _broken) return;
        _armed = true;
        if (GetComponent<Collider>() == null)
        {
            var mesh = GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh != null) gameObject.AddComponent<MeshCollider>().sharedMesh = mesh;
            else gameObject.AddComponent<BoxCollider>();
        }
        var body = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        body.isKinematic = false;
        body.useGravity = true;
        body.WakeUp();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_armed || _broken || collision.relativeVelocity.magnitude < breakSpeed) return;
        Break();
    }

    /// <summary>
    /// Has the ways this object's mesh breaks cut ahead, and chunks for <see cref="breaksAhead"/> breaks
    /// made, over the frames after the call, rather than at the first breaks (a scene calls it on its
    /// templates while it builds, so that smashing copies allocates no pieces). Copies share what was cut.
    /// </summary>
    public void Prepare()
    {
        FracturePiece.MakeSoon(this, fragmentCount * breaksAhead);
        var mesh = GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh == null || mesh.TrianglesNoCopy.Length < 12) return;
        FracturePattern.CutSoon(this, mesh, fragmentCount, name);
    }

    /// <summary>Breaks now, whatever the impact.</summary>
    public void Break()
    {
        if (_broken) return;
        _broken = true;
        var body = GetComponent<Rigidbody>();
        var velocity = body != null ? body.velocity : Vector3.zero;
        var spin = body != null ? body.angularVelocity : Vector3.zero;
        float totalMass = body != null ? body.mass : 1f;

        var filter = GetComponent<MeshFilter>();
        var sourceMesh = filter?.sharedMesh;
        int seedOrId = seed != 0 ? seed : GetInstanceID();
        FracturePattern pattern;
        if (sourceMesh != null && sourceMesh.TrianglesNoCopy.Length >= 12)
            pattern = FracturePattern.Of(sourceMesh, fragmentCount, FracturePattern.VariantOf(seedOrId), name);
        else
        {
            var box = GetComponent<BoxCollider>();
            pattern = FracturePattern.OfBox(box?.center ?? Vector3.zero, box?.size ?? Vector3.one, fragmentCount, new System.Random(seedOrId), name);
        }
        var materials = GetComponent<Renderer>()?.sharedMaterials ?? Array.Empty<Material>();
        var centre = transform.position;

        Hide(body);
        var ls = transform.lossyScale;
        float size = (sourceMesh != null ? sourceMesh.bounds.size.magnitude : 1.732f) * MathF.Max(MathF.Abs(ls.x), MathF.Max(MathF.Abs(ls.y), MathF.Abs(ls.z)));
        GetComponent<FractureChips>()?.Burst(centre, velocity, size);
        var parent = transform.parent;
        var rotation = transform.rotation;
        var localScale = transform.localScale;
        for (int i = 0; i < pattern.meshes.Length; i++)
        {
            var mesh = pattern.meshes[i];
            var life = FracturePiece.Take(FracturePiece.Waiting);
            GameObject go;
            if (life != null)
            {
                go = life.gameObject;
                go.name = mesh.name;
                go.layer = gameObject.layer;
                go.tag = gameObject.tag;
            }
            else
            {
                life = FracturePiece.NewWaiting(mesh.name);
                go = life.gameObject;
                go.layer = gameObject.layer;
                go.tag = gameObject.tag;
            }
            go.transform.SetParent(parent, false);
            go.transform.localScale = localScale;
            go.transform.SetPositionAndRotation(transform.TransformPoint(pattern.centres[i]), rotation);
            go.GetComponent<MeshFilter>().sharedMesh = mesh;
            go.GetComponent<MeshRenderer>().sharedMaterials = materials;
            var hull = go.GetComponent<MeshCollider>();
            hull.sharedMesh = mesh;
            hull.enabled = true;
            var rb = go.GetComponent<Rigidbody>();
            rb.isKinematic = false;
            rb.detectCollisions = true;
            rb.mass = MathF.Max(totalMass * pattern.shares[i], 0.01f);
            var outward = (go.transform.position - centre).normalized;
            rb.velocity = velocity * 0.5f + outward * scatterSpeed;
            rb.angularVelocity = spin;
            life.Begin(fragmentLifetime, shrinkDuration, localScale);
            go.SetActive(true);
            _fragments.Add(go);
        }
    }

    private void Hide(Rigidbody body)
    {
        foreach (var r in GetComponents<Renderer>()) r.enabled = false;
        foreach (var c in GetComponents<Collider>()) c.enabled = false;
        if (body != null) { body.isKinematic = true; body.detectCollisions = false; }
    }
}

/// <summary>
/// A chunk of a broken object: it lives a while, then shrinks to nothing and is removed. The chunks a
/// <see cref="Fracture"/> makes wait, hidden, for the scene's next break instead (a toy that smashes
/// something at every tap would otherwise build ten new objects and bodies each time); those whose
/// holder goes first go with it.
/// </summary>
public sealed class FracturePiece : MonoBehaviour
{
    public float lifetime = 2f;
    public float shrinkDuration = 1f;
    [NonSerialized] private float _age;
    [NonSerialized] private Vector3 _scale;
    [NonSerialized] private bool _going, _begun;
    /// <summary>Where it waits when it is done (the break's chunks, a kind of spray), or null: destroyed.</summary>
    [NonSerialized] internal Stack<FracturePiece> home;

    /// <summary>The chunks of breaks that are done.</summary>
    internal static readonly Stack<FracturePiece> Waiting = new();
    private static GameObject _waitingRoom;

    /// <summary>A chunk not in use yet (inactive), with its parts, that waits among the others when done.</summary>
    internal static FracturePiece NewWaiting(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        go.AddComponent<MeshCollider>();
        go.AddComponent<Rigidbody>();
        var piece = go.AddComponent<FracturePiece>();
        piece.home = Waiting;
        return piece;
    }

    // Chunks made ahead for a scene's first breaks: a few a frame, while the template that asked is there.
    private static Fracture _aheadFor;
    private static int _aheadLeft;
    private const int AheadPerFrame = 4;

    /// <summary>Makes chunks until <paramref name="count"/> wait (over the frames after the call).</summary>
    internal static void MakeSoon(Fracture owner, int count)
    {
        int waiting = 0;
        foreach (var p in Waiting) if (p != null && p.gameObject != null && !p.gameObject.activeSelf) waiting++;
        int pending = _aheadFor != null ? _aheadLeft : 0;
        int more = count - waiting - pending;
        if (more <= 0) return;
        _aheadFor = owner;
        _aheadLeft = pending + more;
        PlayerLoop.AddSystem(Maker.Instance);
    }

    private sealed class Maker : IEngineSystem
    {
        internal static readonly Maker Instance = new();

        public void AfterUpdate()
        {
            for (int i = 0; i < AheadPerFrame && _aheadLeft > 0; i++)
            {
                // The scene that wanted them has gone.
                if (_aheadFor == null) { _aheadLeft = 0; break; }
                NewWaiting("Piece").WaitInRoom();
                _aheadLeft--;
            }
        }
    }

    /// <summary>One that is done from <paramref name="from"/>, to be used again (inactive), or null.</summary>
    internal static FracturePiece Take(Stack<FracturePiece> from)
    {
        while (from.Count > 0)
        {
            var p = from.Pop();
            // Those of a scene that has ended went with it.
            if (p != null && p.gameObject != null && !p.gameObject.activeSelf) return p;
        }
        return null;
    }

    internal void Begin(float lifetime, float shrinkDuration, Vector3 scale)
    {
        this.lifetime = lifetime;
        this.shrinkDuration = shrinkDuration;
        _age = 0f;
        _going = false;
        _scale = scale;
        _begun = true;
    }

    // A chunk has come to rest by the time it shrinks; a body whose hull had to be rebuilt at every
    // smaller size cost a break's worth of work every frame, so it leaves the world as it starts to go.
    private void Settle()
    {
        _going = true;
        if (GetComponent<Rigidbody>() is { } body) { body.isKinematic = true; body.detectCollisions = false; }
        var all = gameObject.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Collider c) c.enabled = false;
    }

    protected override void Start()
    {
        if (!_begun) _scale = transform.localScale;
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        if (_age < lifetime) return;
        float t = shrinkDuration > 0f ? (_age - lifetime) / shrinkDuration : 1f;
        if (t >= 1f) { Done(); return; }
        if (!_going) Settle();
        transform.localScale = _scale * (1f - t);
    }

    private void Done()
    {
        if (home == null) { Destroy(gameObject); return; }
        gameObject.SetActive(false);
        WaitInRoom();
    }

    private void WaitInRoom()
    {
        // The waiting room is an object of the scene: when the scene ends, the waiting chunks go with it.
        if (_waitingRoom == null) _waitingRoom = new GameObject("Broken pieces");
        transform.SetParent(_waitingRoom.transform, false);
        home.Push(this);
    }
}
