namespace QuendaEngine.Desktop;

/// <summary>Records the batch groups (UI panels) a camera draws: each group's batches in order, blended, without depth, scissored when clipped.</summary>
internal static class UiRecorder
{
    /// <summary>
    /// Adds the batches of every group on a layer the camera draws. Before each batch the camera's scene
    /// draws of the same or a lower render queue go first, as one queue-sorted list; the batches already
    /// come in rising queue order.
    /// </summary>
    public static void Record(Camera camera, IReadOnlyList<IDrawBatchGroup> groups, in Matrix4x4 viewProjection, FrameRecorder recorder, SceneRecorder scene)
    {
        for (int p = 0; p < groups.Count; p++)
        {
            var group = groups[p];
            if (!camera.DrawsLayer(group.Layer)) continue;
            var batches = group.Batches;
            for (int b = 0; b < batches.Count; b++)
            {
                var batch = batches[b];
                scene.WriteThrough(batch.RenderQueue, recorder);
                Write(batch, viewProjection, recorder);
            }
        }
    }

    /// <summary>The draw state of a batch.</summary>
    public static DrawState StateOf(DrawBatch batch) => new(
        batch.Texture,
        BlendKind.Alpha,
        batch.Grey ? ShadeKind.Grey : ShadeKind.Normal,
        depthTest: false, depthWrite: false, cullBack: false,
        batch.Clipped ? PixelRect.Around(batch.ScreenClipRect) : null);

    private static void Write(DrawBatch batch, in Matrix4x4 viewProjection, FrameRecorder recorder)
    {
        int count = batch.IndexCount;
        if (count == 0) return;
        // Batches of one group share its matrix, so consecutive ones still merge into one draw.
        var mvp = viewProjection * batch.Matrix;
        var vertices = recorder.Reserve(count, out int first);
        var positions = batch.Positions;
        var uvs = batch.Uvs;
        var colors = batch.Colors;
        var indices = batch.Indices;
        for (int i = 0; i < count; i++)
        {
            int v = indices[i];
            ref var o = ref vertices[i];
            var pos = positions[v];
            var uv = uvs[v];
            o.X = pos.x;
            o.Y = pos.y;
            o.Z = pos.z;
            o.U = uv.x;
            o.V = uv.y;
            o.Color = colors[v];
        }
        recorder.AddStream(StateOf(batch), mvp, first, count);
    }
}
