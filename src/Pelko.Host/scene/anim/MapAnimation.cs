/*
 * Scrolls background layers left by moving their transforms, and makes the picture endless by
 * putting the front tile behind the other once it has passed. Awake builds the items from the
 * children of the first child, as many as layerSpeed and those children both allow; Update then
 * moves them. Item i is paired with layerSpeed[i], so a layer that cannot scroll still gets an
 * entry, with a null tf that Update skips.
 */
using QuendaEngine;

namespace Pelko;

/// <summary>One scrolling layer: two tiles that take turns at the front.</summary>
public sealed class MapAnimationItem
{
    public Transform[] sceneQueue = new Transform[2];
    public Transform? tf;
    public float width;
    public float curSceneTate;
}

/// <summary>An endlessly scrolling layered background; each layer moves left at its own speed.</summary>
public sealed class MapAnimation : Behaviour
{
    public float[] layerSpeed = [];
    public MapAnimationItem[] layers = [];
    public int count;

    protected override void Awake()
    {
        // The scroller only plays in previews: with the app's start-up component running it steps aside.
        if (GameObject.FindObjectOfType<Main>() != null)
        {
            DestroyImmediate(this);
            return;
        }
        if (Transform.ChildCount == 0) return;
        var c = Transform.GetChild(0);
        count = Math.Min(layerSpeed.Length, c.ChildCount);
        var list = new List<MapAnimationItem>();
        for (int i = 0; i < count; i++)
        {
            var layer = c.GetChild(i);
            if (layer.ChildCount < 2)
            {
                Logger.LogError($"MapAnimation '{Name}': layer '{layer.Name}' needs two tiles; it stays still");
                list.Add(new MapAnimationItem { tf = null });
                continue;
            }
            // The second tile's local x serves as the tile width, which holds when the first tile
            // sits at local x 0.
            list.Add(new MapAnimationItem
            {
                tf = layer,
                sceneQueue = [layer.GetChild(0), layer.GetChild(1)],
                width = layer.GetChild(1).LocalPosition.x,
            });
        }
        layers = list.ToArray();
    }

    protected override void Update()
    {
        for (int i = 0; i < layers.Length; i++)
        {
            var item = layers[i];
            if (item.tf == null) continue;
            float step = Time.DeltaTime * layerSpeed[i];
            var p = item.tf.LocalPosition;
            item.tf.LocalPosition = new Vector3(p.x - step, p.y, p.z);
            item.curSceneTate += step;
            if (item.curSceneTate > item.width)
            {
                var first = item.sceneQueue[0];
                var q = first.LocalPosition;
                // Two widths put the tile behind its partner: with width 10, tiles at 0 and 10
                // become 20 and 10 within the layer.
                first.LocalPosition = new Vector3(q.x + 2f * item.width, q.y, q.z);
                item.sceneQueue[0] = item.sceneQueue[1];
                item.sceneQueue[1] = first;
                item.curSceneTate = 0f;
            }
        }
    }
}
