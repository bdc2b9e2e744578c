using Pelko;
using QuendaEngine.UI;

namespace QuendaEngine.Desktop.Tests;

/// <summary>
/// Three widgets with textures of their own, so three UI draw calls with queues rising from the
/// first panel's start: red (back), green (middle, off to the side) and blue (front, overlapping
/// the red one's right half); and a yellow particle effect under the UI, at the red square's middle.
/// </summary>
internal sealed class WidgetEffectScene
{
    public static readonly Color32 Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 255), Blue = new(0, 0, 255, 255), Yellow = new(255, 255, 0, 255);

    public required UITexture Back { get; init; }
    public required UITexture Middle { get; init; }
    public required UITexture Front { get; init; }
    public required ParticleSystemRenderer Effect { get; init; }

    /// <summary>Pixel size of the effect's square: it spans x −60…60 around the screen centre.</summary>
    public const int EffectPixels = 120;

    public static WidgetEffectScene Build()
    {
        var panel = UITools.CreateUI();
        var root = panel.GameObject;
        root.GetComponent<UIRoot>()!.UpdateScale();
        UITexture Widget(string name, Color32 color, int depth, float x, float y)
        {
            var w = UITools.AddWidget<UITexture>(UITools.AddChild(root, name), depth);
            w.MainTexture = Scenes.Solid(color);
            w.SetDimensions(240, 240);
            w.Transform.LocalPosition = new Vector3(x, y, 0);
            return w;
        }
        var back = Widget("Back", Red, 0, 0, 0);
        var middle = Widget("Middle", Green, 1, -450, 200);
        var front = Widget("Front", Blue, 2, 120, 0);

        var go = UITools.AddChild(root, "Effect");
        var system = go.AddComponent<ParticleSystem>();
        system.Main.StartSpeed = 0;
        system.Main.StartSize = EffectPixels * root.Transform.LocalScale.x;
        system.Main.StartColor = new Color(1, 1, 0, 1);
        system.Shape.Radius = 0;
        system.Emission.RateOverTime = 120;
        var effect = go.AddComponent<ParticleSystemRenderer>();
        return new WidgetEffectScene { Back = back, Middle = middle, Front = front, Effect = effect };
    }

    /// <summary>Adds an <see cref="EffectDepth"/> on the effect, beside the named widget ("" adds none).</summary>
    public EffectDepth? Place(string target, EffectDepth.RenderType type, int depth)
    {
        if (target == "") return null;
        var follower = Effect.GameObject.AddComponent<EffectDepth>();
        follower.m_target = target switch { "back" => Back, "middle" => Middle, "front" => Front, _ => throw new ArgumentException(target) };
        follower.m_type = type;
        follower.m_depth = depth;
        return follower;
    }
}
