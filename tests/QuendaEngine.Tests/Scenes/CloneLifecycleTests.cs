/*
 * Checks that a clone is complete before its Awake runs and that it ends up in the right scene.
 * Templates come from JSON through TemplateReader, and AwakeWitness records what the clone could
 * see at that moment.
 */
namespace QuendaEngine.Tests.Scenes;

public sealed class CloneLifecycleTests : SceneTest
{
    [Fact]
    public void AwakeOfACloneSeesItsCopiedFieldsAndChildren()
    {
        // The list is static and may hold witnesses from earlier tests.
        AwakeWitness.Woken.Clear();
        var template = TemplateReader.Read("witness.template.json", """
            { "name": "W", "components": [ { "type": "QuendaEngine.Tests.Scenes.AwakeWitness",
                "fields": { "value": 7, "child": { "ref": "Leg/Foot" } } } ],
              "children": [ { "name": "Leg", "children": [ { "name": "Foot" } ] }, { "name": "Arm" } ] }
            """)!;
        // Reading a template must not wake its components; only cloning does.
        Assert.Empty(AwakeWitness.Woken);

        var parent = new GameObject("Parent").Transform;
        var clone = EngineObject.Clone(template, parent);

        var witness = Assert.Single(AwakeWitness.Woken);
        Assert.Same(clone.GetComponent<AwakeWitness>(), witness);
        Assert.Equal(7, witness.seenValue);
        // Only the direct children Leg and Arm count. The reference must lead to the clone's own
        // Foot, not the template's.
        Assert.Equal(2, witness.seenChildren);
        Assert.Same(clone.Transform.Find("Leg/Foot"), witness.seenChild);
        Assert.Same(parent, clone.Transform.Parent);
        Assert.Same(parent.GameObject.Scene, clone.Transform.Find("Leg/Foot")!.GameObject.Scene);
    }

    [Fact]
    public void ACloneAtTheRootJoinsTheActiveScene()
    {
        var template = TemplateReader.Read("t.template.json", """{ "name": "Loose", "children": [ { "name": "Inner" } ] }""")!;
        var clone = EngineObject.Clone(template);
        // Without a parent the clone becomes a root of the active scene, and its children join the
        // same scene.
        var scene = SceneManager.GetActiveScene();
        Assert.Contains(clone, scene.GetRootGameObjects());
        Assert.Same(scene, clone.Transform.Find("Inner")!.GameObject.Scene);
        Assert.Same(clone, GameObject.Find("Loose"));
    }
}
