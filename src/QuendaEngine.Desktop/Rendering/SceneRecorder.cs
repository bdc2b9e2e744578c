namespace QuendaEngine.Desktop;

/// <summary>
/// Records what one camera sees of the enabled renderers: opaque queues first (by queue, sorting
/// order, then texture and state so like draws merge), then blended ones back to front. Small meshes next to
/// another of the same state go through the vertex stream and merge into one draw. A camera that also
/// draws UI writes its items in steps between the UI's draw calls, by render queue.
/// </summary>
internal sealed class SceneRecorder
{
    private readonly List<Item> _items = new();
    private readonly HashSet<Renderer> _warnedMissing = new(ReferenceEqualityComparer.Instance);

    private struct Item
    {
        public Renderer Renderer;
        public MaterialLook Look;
        public int SubMesh;
        public float Depth;
        public int Order;
        /// <summary>A small mesh that may join its neighbours in the stream.</summary>
        public bool Small;
        public bool Mirrored;
        public DrawState State => Look.State(cullBack: !Mirrored);
    }

    private int _next;
    private Matrix4x4 _viewProjection;
    private Vector3 _right, _up;

    /// <summary>Collects and sorts what the camera sees; nothing is written until <see cref="WriteThrough"/> or <see cref="WriteRest"/>.</summary>
    public void Begin(Camera camera)
    {
        _items.Clear();
        _next = 0;
        var view = camera.WorldToCameraMatrix;
        _viewProjection = camera.ProjectionMatrix * view;
        Collect(camera, view);
        _items.Sort(ByOrder);
        _right = camera.Transform.Right;
        _up = camera.Transform.Up;
    }

    /// <summary>
    /// Writes the pending draws whose queue is at most <paramref name="queue"/>, so a UI draw call of that
    /// queue comes after them; the items are sorted by queue first, so this is a step along the list.
    /// </summary>
    public void WriteThrough(int queue, FrameRecorder recorder)
    {
        while (_next < _items.Count && _items[_next].Look.Queue <= queue) Write(_next++, queue, recorder);
    }

    /// <summary>Writes every pending draw and forgets the camera's items.</summary>
    public void WriteRest(FrameRecorder recorder)
    {
        while (_next < _items.Count) Write(_next++, int.MaxValue, recorder);
        _items.Clear();
        _next = 0;
    }

    private void Write(int index, int queue, FrameRecorder recorder)
    {
        var item = _items[index];
        switch (item.Renderer)
        {
            case SpriteRenderer sprite:
                SceneQuads.WriteSprite(sprite, item.Look, _viewProjection, recorder);
                break;
            case ParticleSystemRenderer particles:
                SceneQuads.WriteParticles(particles, item.Look, _viewProjection, _right, _up, recorder);
                break;
            default:
                var mesh = DrawnMesh(item.Renderer)!;
                var model = item.Renderer.Transform.LocalToWorldMatrix;
                var state = item.State;
                if (item.Small && (recorder.Continues(state, _viewProjection) || JoinsNext(index, queue, state)))
                {
                    SmallMeshes.Write(mesh, item.SubMesh, model, item.Look, state, _viewProjection, recorder);
                    break;
                }
                recorder.AddMesh(state, _viewProjection * model, item.Look.Tint, item.Look.UvTransform, mesh, item.SubMesh);
                break;
        }
    }

    /// <summary>True when the next item written in this step is a small mesh of the same state.</summary>
    private bool JoinsNext(int index, int queue, in DrawState state)
    {
        if (index + 1 >= _items.Count) return false;
        var next = _items[index + 1];
        return next.Small && next.Look.Queue <= queue && next.State.SameAs(state);
    }

    private void Collect(Camera camera, Matrix4x4 view)
    {
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!camera.DrawsLayer(r.GameObject.Layer)) continue;
            float depth = view.MultiplyPoint3x4(r.Bounds.Center).z;
            switch (r)
            {
                case SpriteRenderer s when s.Sprite != null:
                case ParticleSystemRenderer p when p.System is { ParticleCount: > 0 }:
                    var material = r.SharedMaterial;
                    _items.Add(new Item { Renderer = r, Look = material != null ? MaterialLook.Of(material) : MaterialLook.DefaultBlended, Depth = depth, Order = _items.Count });
                    break;
                case MeshRenderer or SkinnedMeshRenderer when DrawnMesh(r) is { VertexCount: > 0 } mesh:
                    AddMesh(r, mesh, depth);
                    break;
            }
        }
    }

    private void AddMesh(Renderer r, Mesh mesh, float depth)
    {
        for (int sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var material = r.GetSharedMaterial(sub);
            if (material == null && !_warnedMissing.Contains(r))
            {
                _warnedMissing.Add(r);
                ConsoleLog.LogWarning($"renderer '{r.GameObject.Name}': sub-mesh {sub} has no material; drawn magenta");
            }
            var look = material != null ? MaterialLook.Of(material) : MaterialLook.Missing;
            // A mirroring scale turns the winding over; such meshes draw both sides rather than only their backs.
            bool mirrored = Matrix4x4.DeterminantOf(r.Transform.LocalToWorldMatrix) < 0;
            _items.Add(new Item
            {
                Renderer = r, Look = look, SubMesh = sub, Depth = depth, Order = _items.Count,
                Small = r is MeshRenderer && SmallMeshes.Fits(mesh), Mirrored = mirrored,
            });
        }
    }

    private static Mesh? DrawnMesh(Renderer r) => r switch
    {
        MeshRenderer m => m.DrawnMesh,
        SkinnedMeshRenderer s => s.SharedMesh,
        _ => null,
    };

    private static readonly Comparison<Item> ByOrder = Compare;

    private static int Compare(Item a, Item b)
    {
        int c = a.Look.Queue.CompareTo(b.Look.Queue);
        if (c != 0) return c;
        c = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
        if (c != 0) return c;
        if (a.Look.IsTransparent)
        {
            c = b.Depth.CompareTo(a.Depth);
            if (c != 0) return c;
        }
        else
        {
            c = TextureKey(a).CompareTo(TextureKey(b));
            if (c != 0) return c;
            // Small meshes of one state next to each other, so they merge.
            c = StateKey(a).CompareTo(StateKey(b));
            if (c != 0) return c;
            c = a.Depth.CompareTo(b.Depth);
            if (c != 0) return c;
        }
        return a.Order.CompareTo(b.Order);
    }

    private static int StateKey(in Item item) =>
        (item.Small ? 1 : 0) | (item.Mirrored ? 2 : 0) | ((int)item.Look.Blend << 2) | ((int)item.Look.Shade << 4);

    private static int TextureKey(Item item)
    {
        var texture = item.Renderer is SpriteRenderer s ? s.Sprite?.Texture : item.Look.Texture;
        return texture is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture);
    }
}
