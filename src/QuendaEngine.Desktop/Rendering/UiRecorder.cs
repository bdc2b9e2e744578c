using QuendaEngine.UI;

namespace QuendaEngine.Desktop;

/// <summary>Records the UI panels a camera draws: each panel's batches in order, blended, without depth, scissored when clipped.</summary>
internal static class UiRecorder
{
    /// <summary>
    /// Adds the batches of every panel on a layer the camera draws. Before each batch the camera's scene
    /// draws of the same or a lower render queue go first, as one queue-sorted list; the batches already
    /// come in rising queue order.
    /// </summary>
    public static void Record(Camera camera, IReadOnlyList<UIPanel> panels, in Matrix4x4 viewProjection, FrameRecorder recorder, SceneRecorder scene)
    {
        for (int p = 0; p < panels.Count; p++)
        {
            var panel = panels[p];
            if (!camera.DrawsLayer(panel.GameObject.Layer)) continue;
            var batches = panel.Batches;
            for (int b = 0; b < batches.Count; b++)
            {
                var batch = batches[b];
                scene.WriteThrough(batch.RenderQueue, recorder);
                Write(batch, viewProjection, recorder);
            }
        }
    }

    /// <summary>The draw state of a batch.</summary>
    public static DrawState StateOf(UIDrawBatch batch) => new(
        batch.Texture,
        BlendKind.Alpha,
        batch.Kind == UIMaterialKind.Grey ? ShadeKind.Grey : ShadeKind.Normal,
        depthTest: false, depthWrite: false, cullBack: false,
        batch.Clipped ? PixelRect.Around(batch.ScreenClipRect) : null);

    private static void Write(UIDrawBatch batch, in Matrix4x4 viewProjection, FrameRecorder recorder)
    {
        int count = batch.IndexCount;
        if (count == 0) return;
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
        recorder.AddStream(StateOf(batch), viewProjection, first, count);
    }
}
