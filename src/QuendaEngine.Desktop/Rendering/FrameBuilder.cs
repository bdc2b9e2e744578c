namespace QuendaEngine.Desktop;

/// <summary>Builds a frame's GPU commands from the cameras, the renderers and the UI draw lists; no GL involved.</summary>
internal sealed class FrameBuilder
{
    private readonly SceneRecorder _scene = new();

    public FrameRecorder Frame { get; } = new();

    /// <summary>
    /// Records every enabled camera in depth order: clear, then its scene and the UI panels it draws,
    /// merged by render queue as one list, so a renderer on a UI layer can sit between widgets.
    /// </summary>
    public void Build(IReadOnlyList<IDrawBatchGroup> panels)
    {
        Frame.Clear();
        foreach (var camera in Camera.AllCameras)
        {
            var viewport = PixelRect.Rounded(camera.PixelRect);
            if (viewport.Width <= 0 || viewport.Height <= 0) continue;
            var blur = RadialBlurPass.MaterialOf(camera);
            if (blur != null) Frame.BeginEffect(viewport);
            Frame.BeginCamera(viewport, camera.ClearFlags, camera.BackgroundColor);
            _scene.Begin(camera);
            if (panels.Count > 0)
            {
                var viewProjection = camera.ProjectionMatrix * camera.WorldToCameraMatrix;
                UiRecorder.Record(camera, panels, viewProjection, Frame, _scene);
            }
            _scene.WriteRest(Frame);
            if (blur != null) Frame.EndRadialBlur(viewport, blur.GetFloat(RadialBlurPass.SampleDist), blur.GetFloat(RadialBlurPass.SampleStrength));
        }
    }
}
