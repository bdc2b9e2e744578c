/*
 * Builds the city map and the skill preview in a headless engine, moves time on by hand and reads
 * the scene objects that result. Both tests build their scene first and look at it only after
 * frames have run. The driver belongs to the test object and is disposed with it.
 */
using Pelko.App;
using QuendaEngine;
using SkillEditor;

namespace Pelko.Host.Tests.Scene;

public sealed class PreviewSceneTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void The_city_map_combines_its_scenery_and_walks_its_actors()
    {
        var city = CityMap.Build();
        _driver.StepFrames(3);
        var combined = city.Forest.Transform.Children.Where(c => c.Name == "Combined mesh").ToList();
        Assert.Equal(2, combined.Count);
        // The pieces went; only their empty holders stay.
        Assert.Equal(2, city.Forest.GetComponentsInChildren<MeshRenderer>(true).Length);
        // The merged meshes must hold as many vertices as their sources together, so a piece left
        // out or merged twice changes the sum.
        Assert.Equal(CityMap.Trees * 2 * 24, combined.Sum(c => c.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount));
        Assert.Equal(10 * 24, city.Houses.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
        Assert.All(city.Houses.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Equal(60 * 24, city.Rocks.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);

        var walker = GameObject.Find("Walker0")!;
        var part = walker.GetComponentInChildren<Part2d>()!;
        var start = walker.Transform.LocalPosition;
        _driver.StepFrames(60);
        Assert.Equal(EnumAction.WALK, part.curState);
        Assert.NotEqual(start, walker.Transform.LocalPosition);
        // Upright to the map's camera: its picture faces the viewer.
        Assert.Equal(city.Camera.Transform.Forward, walker.Transform.Forward);
    }

    [Fact]
    public void The_preview_skills_take_turns()
    {
        var preview = SkillPreview.Build(1001, cycle: true);
        var seen = new List<int>();
        // At most 900 steps of 0.02 s, 18 simulated seconds, so a cycle that stops turning fails
        // the check below instead of hanging the run.
        for (int i = 0; i < 900 && seen.Distinct().Count() < 3; i++)
        {
            _driver.Step(0.02f);
            // Only a change of id is noted, which keeps the order of turns: going back to 1001
            // before 1003 would give 1001, 1002, 1001 and fail.
            if (seen.Count == 0 || seen[^1] != preview.Config.技能效果配置ID) seen.Add(preview.Config.技能效果配置ID);
        }
        Assert.Equal(new[] { 1001, 1002, 1003 }, seen.Take(3));
        Assert.Equal(EStation.位置1, preview.Config.受击者位置);
    }
}
